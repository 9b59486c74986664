/*
 * Runs a real Kestrel server inside the test process, so downloads go through actual HTTP.
 * StartAsync binds the port, reads back the address and only then builds the object; requests go
 * to Handle, which counts the path and tries an exact route, then the fallback, then 404. Requests
 * run on pool threads while the test maps and reads, hence the concurrent dictionaries and the
 * volatile fallback.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Zandel.Testing;

/// <summary>A content server on a free loopback port, answering each path with the handler the test gave it.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    /// <summary>
    /// Ordinal keys make paths case-sensitive: a route for "/a" does not answer "/A".
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<HttpContext, Task>> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly WebApplication _app;
    private volatile Func<HttpContext, Task>? _fallback;

    private LoopbackServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public static async Task<LoopbackServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so the number is known only once the app has
        // started.
        builder.WebHost.ConfigureKestrel(options => options.Listen(System.Net.IPAddress.Loopback, 0));
        var app = builder.Build();
        // The lambda captures the variable, not its value, so it can be registered before the
        // server object exists.
        LoopbackServer? server = null;
        app.Run(context => server!.Handle(context));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // Url joins by plain concatenation, so a trailing slash here would double the one that
        // starts each path.
        server = new LoopbackServer(app, address.TrimEnd('/'));
        return server;
    }

    public string Url(string path) => BaseUrl + path;

    public int Hits(string path) => _hits.GetValueOrDefault(path);

    public void Map(string path, Func<HttpContext, Task> handler) => _routes[path] = handler;

    /// <summary>Answers every path no route names.</summary>
    public void MapFallback(Func<HttpContext, Task> handler) => _fallback = handler;

    /// <summary>Answers with the whole body at once.</summary>
    public void MapFile(string path, byte[] body, string? contentType = "application/octet-stream", int status = 200) =>
        Map(path, async context =>
        {
            context.Response.StatusCode = status;
            if (contentType is not null)
            {
                context.Response.ContentType = contentType;
            }

            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body);
        });

    public async ValueTask DisposeAsync()
    {
        // Bounds the graceful stop, as a handler may still be holding its answer back.
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await _app.StopAsync(stopping.Token);
        await _app.DisposeAsync();
    }

    private Task Handle(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        // Counted before routing, so a 404 or an unfinished answer is a hit too.
        _hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
        if (_routes.TryGetValue(path, out var handler) || (handler = _fallback) is not null)
        {
            return handler(context);
        }

        context.Response.StatusCode = 404;
        return Task.CompletedTask;
    }
}
