/*
 * Starts real server instances for the end-to-end tests and measures the traffic that reaches
 * them. StartAsync picks the storage and the number of instances, then starts them directly or
 * behind a forwarder that shares requests out in turn. A probe placed in front of each instance's
 * own pipeline updates counters held by the one OrvexServers object, so the figures for files
 * cover the instances together. Tests read those counters and the stored rows, and disposal stops
 * the applications before deleting the temporary folder.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Orvex.Server;
using Orvex.Server.Tests;

namespace Vantic.CrossPromo.Tests.EndToEnd;

/// <summary>
/// The real Orvex server on loopback port 0: one instance over SQLite, one over PostgreSQL, or two instances over
/// one PostgreSQL database behind a round-robin forwarder, as a load balancer would spread a client's requests.
/// Counts the advert file downloads in flight at once.
/// </summary>
internal sealed class OrvexServers : IAsyncDisposable
{
    /// <summary>
    /// Filled while starting; the forwarder reads it on each request, so it must not change once
    /// clients are connected.
    /// </summary>
    private readonly List<WebApplication> _instances;
    /// <summary>
    /// Null when clients talk to the single instance directly.
    /// </summary>
    private WebApplication? _balancer;
    private readonly string? _tempDir;
    private int _filesInFlight;
    private int _mostFilesAtOnce;
    private int _fileGets;

    private OrvexServers(List<WebApplication> instances, WebApplication? balancer, string? tempDir)
    {
        _instances = instances;
        _balancer = balancer;
        _tempDir = tempDir;
    }

    public Uri BaseAddress => (_balancer ?? _instances[0]).BaseAddress();

    public int MostFilesAtOnce => Volatile.Read(ref _mostFilesAtOnce);

    public int FileGets => Volatile.Read(ref _fileGets);

    /// <summary>Requests each instance answered.</summary>
    public int[] Answered { get; private set; } = [];

    public static async Task<OrvexServers> StartAsync(string kind)
    {
        // Stays null for PostgreSQL, which tells DisposeAsync that there is no folder to delete.
        string? tempDir = null;
        Action<OrvexOptions> options;
        var count = 1;
        switch (kind)
        {
            case "sqlite":
                tempDir = Path.Combine(Path.GetTempPath(), "orvex-e2e-" + Guid.NewGuid().ToString("N"));
                options = o => o.DataDir = tempDir;
                break;
            // Any kind other than "sqlite" uses a newly created PostgreSQL database;
            // "two-instances" also raises the count to 2, with both sharing that database.
            default:
                var database = await PostgresCluster.Require().CreateDatabaseAsync();
                options = o => o.PostgreSql = database;
                count = kind == "two-instances" ? 2 : 1;
                break;
        }

        var servers = new OrvexServers([], null, tempDir);
        return count == 1 ? await servers.WithInstancesAsync(options, 1, null) : await servers.WithBalancerAsync(options, count);
    }

    /// <summary>What the server stored; synchronous, so a test driving a device stays on the device's main thread.</summary>
    public List<object?[]> Rows(string sql) => StoredRows.ReadAsync(_instances[0], sql).GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        // The folder is deleted after this loop because a running server may still hold its
        // database files open.
        foreach (var app in _balancer is null ? _instances : [.. _instances, _balancer])
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }

        if (_tempDir is not null && Directory.Exists(_tempDir))
        {
            Directory.Delete(_tempDir, recursive: true);
        }
    }

    private async Task<OrvexServers> WithInstancesAsync(Action<OrvexOptions> options, int count, string? publicUrl)
    {
        // Sized before the first instance starts, because the probe writes to its own slot from
        // the first request on.
        Answered = new int[count];
        for (var i = 0; i < count; i++)
        {
            // A copy for the lambda: the loop variable is shared by closures and would have moved
            // on if the lambda ran later.
            var index = i;
            var app = OrvexServer.Build(["--urls", "http://127.0.0.1:0"], builder =>
            {
                // Post-configuration runs after the ordinary option set-up, so the test's storage
                // settings win.
                builder.Services.PostConfigure<OrvexOptions>(o =>
                {
                    options(o);
                    o.PublicUrl = publicUrl;
                });
                builder.Logging.ClearProviders();
                builder.Services.AddSingleton<IStartupFilter>(new Probe(this, index));
            });
            await app.StartAsync();
            // With port 0 the real port is known only once the instance has started.
            _instances.Add(app);
        }

        return this;
    }

    private async Task<OrvexServers> WithBalancerAsync(Action<OrvexOptions> options, int count)
    {
        var balancerBuilder = WebApplication.CreateSlimBuilder();
        balancerBuilder.WebHost.UseUrls("http://127.0.0.1:0");
        balancerBuilder.Logging.ClearProviders();
        var balancer = balancerBuilder.Build();
        // Redirects go back to the client as they are instead of being followed here.
        var forward = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false });
        var next = 0;
        balancer.Run(async context =>
        {
            // Increment returns the new value, so with two instances the first request goes to 1 %
            // 2 = 1, the second to 2 % 2 = 0 and the third to 1 again.
            var target = _instances[Interlocked.Increment(ref next) % _instances.Count].BaseAddress();
            using var request = new HttpRequestMessage(new HttpMethod(context.Request.Method), new Uri(target, context.Request.Path + context.Request.QueryString));
            // A chunked POST has no content length, so the method is checked as well.
            if (context.Request.ContentLength > 0 || context.Request.Method == "POST")
            {
                using var body = new MemoryStream();
                await context.Request.Body.CopyToAsync(body);
                request.Content = new ByteArrayContent(body.ToArray());
                if (context.Request.ContentType is { } type)
                {
                    request.Content.Headers.TryAddWithoutValidation("Content-Type", type);
                }
            }

            // Returns once the headers are in, so the body is streamed to the client rather than
            // buffered first.
            using var answer = await forward.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            context.Response.StatusCode = (int)answer.StatusCode;
            foreach (var header in answer.Headers.Concat(answer.Content.Headers))
            {
                // These two describe the connection between forwarder and instance; the
                // forwarder's own server frames its answer to the client.
                if (header.Key is not ("Transfer-Encoding" or "Connection"))
                {
                    context.Response.Headers[header.Key] = header.Value.ToArray();
                }
            }

            await answer.Content.CopyToAsync(context.Response.Body);
        });
        // The forwarder starts first because the instances are given its address as their public
        // URL. No client knows the address until both are up.
        await balancer.StartAsync();
        _balancer = balancer;
        return await WithInstancesAsync(options, count, balancer.BaseAddress().ToString());
    }

    /// <summary>Counts, per instance, the requests it answered and the advert files it was sending at once.</summary>
    private sealed class Probe(OrvexServers servers, int index) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (context, proceed) =>
            {
                Interlocked.Increment(ref servers.Answered[index]);
                // Matches whole path segments, so "/ads/a.jpg" counts and "/adsx" does not.
                var isFile = context.Request.Path.StartsWithSegments("/ads", StringComparison.Ordinal) && HttpMethods.IsGet(context.Request.Method);
                if (!isFile)
                {
                    await proceed();
                    return;
                }

                Interlocked.Increment(ref servers._fileGets);
                var now = Interlocked.Increment(ref servers._filesInFlight);
                int most;
                // Raises the maximum without a lock. If two requests arrive with 2 and 3 while the
                // maximum is 1, and 2 is written first, the exchange for 3 fails, the loop reads 2
                // and then writes 3. If 3 is written first, 2 is no longer greater and its loop
                // ends.
                while (now > (most = Volatile.Read(ref servers._mostFilesAtOnce)) && Interlocked.CompareExchange(ref servers._mostFilesAtOnce, now, most) != most)
                {
                }

                try
                {
                    // Long enough that downloads the client let overlap would be seen overlapping.
                    await Task.Delay(50);
                    await proceed();
                }
                finally
                {
                    // In a finally block, so a download that fails or is cut off does not stay
                    // counted as in flight.
                    Interlocked.Decrement(ref servers._filesInFlight);
                }
            });
            next(app);
        };
    }
}
