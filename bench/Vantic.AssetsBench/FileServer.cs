/*
 * Runs a minimal Kestrel server that answers every request, whatever its path, with the same file.
 * StartAsync builds and starts the server before it creates the instance, so Url is usable as soon
 * as a caller holds one. The caller owns the instance, and disposing it stops the server.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Vantic.AssetsBench;

/// <summary>Serves one file from disk on a free loopback port, as a content server would.</summary>
internal sealed class FileServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private FileServer(WebApplication app, string url)
    {
        _app = app;
        Url = url;
    }

    public string Url { get; }

    public static async Task<FileServer> StartAsync(string path)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(options => options.Listen(System.Net.IPAddress.Loopback, 0));
        var app = builder.Build();
        // Read once and sent as Content-Length each time, so the file must keep its size while it
        // is served.
        var length = new FileInfo(path).Length;
        app.Run(async context =>
        {
            context.Response.ContentType = "application/octet-stream";
            context.Response.ContentLength = length;
            await context.Response.SendFileAsync(path);
        });
        await app.StartAsync();
        // Port 0 lets the system choose, so the real address is known only after the start.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new FileServer(app, address.TrimEnd('/') + "/" + Path.GetFileName(path));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
