/*
 * Runs downloads against a loopback server that sends endless bodies or awkward redirects, and
 * checks how they end. The server routes are mapped before a test runs; a DownloadProbe then
 * starts the request, waits for its outcome and exposes the status and error. The last test goes
 * through the assets service instead, to show that the configured cap reaches its downloads. Tests
 * share the temporary folder field with the cleanup, which stops the server before deleting the
 * folder.
 */
using Microsoft.AspNetCore.Http;
using Vantic.Web;

namespace Vantic.Assets.Tests.Web;

/// <summary>What a hostile server cannot make a download do: fill the disk, or lead it off the web.</summary>
public sealed class DownloadLimitTests : IAsyncLifetime
{
    /// <summary>
    /// 65,536 bytes: four of the server's 16 KiB chunks reach it exactly, and the fifth goes over.
    /// </summary>
    private const long Cap = 64 * 1024;

    private readonly TempFolder _folder = new();
    private LoopbackServer _server = null!;

    /// <summary>
    /// An empty target makes the handler send the 302 without a Location header, so that case
    /// covers a redirect that names no destination.
    /// </summary>
    private static readonly (string Path, string Target)[] RedirectTargets =
    [
        ("/to-file", "file:///etc/passwd"),
        ("/to-script", "javascript:alert(1)"),
        ("/to-ftp", "ftp://example.invalid/x"),
        ("/to-nowhere", string.Empty),
    ];

    public static TheoryData<string> Redirects => [.. RedirectTargets.Select(static r => r.Path)];

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _server.MapFile("/ok", new byte[1000]);

        // A body that never ends, announced or not.
        foreach (var (path, announce) in new[] { ("/endless", false), ("/announced", true) })
        {
            _server.Map(path, async context =>
            {
                if (announce)
                {
                    // The L suffix makes this long arithmetic; 3 GiB does not fit in an int.
                    context.Response.ContentLength = 3L * 1024 * 1024 * 1024;
                }

                var chunk = new byte[16 * 1024];
                // Ends when the client drops the connection, so the handler depends on the
                // download giving up at its cap.
                while (!context.RequestAborted.IsCancellationRequested)
                {
                    await context.Response.Body.WriteAsync(chunk, context.RequestAborted);
                }
            });
        }

        foreach (var (path, target) in RedirectTargets)
        {
            _server.Map(path, context =>
            {
                context.Response.StatusCode = 302;
                if (target.Length > 0)
                {
                    context.Response.Headers.Location = target;
                }

                return Task.CompletedTask;
            });
        }

        _server.Map("/hop", context =>
        {
            context.Response.Redirect("/ok");
            return Task.CompletedTask;
        });
        _server.Map("/loop", context =>
        {
            context.Response.Redirect("/loop");
            return Task.CompletedTask;
        });
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("/endless")]
    [InlineData("/announced")]
    public async Task A_body_above_the_cap_fails_the_download_and_leaves_no_file(string path)
    {
        var destination = _folder.File("big.bin");
        var probe = new DownloadProbe(_server.Url(path), destination);
        // Set between construction and Start, so the cap is in place before the first byte
        // arrives.
        probe.Request.Request.MaxBytes = Cap;

        await probe.Start().WaitForEndAsync();

        Assert.Equal(("failed", FileDownloaderStatusCode.BadWebRequest), (probe.Outcome, probe.Request.StatusCode));
        Assert.Equal($"The download is larger than the limit of {Cap} bytes.", probe.Request.Error);
        // Looks at the whole folder rather than big.bin alone, so a leftover partial file under
        // another name fails the test too.
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }

    [Theory]
    [MemberData(nameof(Redirects))]
    public async Task A_redirect_off_the_web_is_a_bad_request_and_is_not_followed(string path)
    {
        var probe = new DownloadProbe(_server.Url(path), _folder.File("x.bin"));

        await probe.Start().WaitForEndAsync();

        Assert.Equal(("failed", FileDownloaderStatusCode.BadWebRequest), (probe.Outcome, probe.Request.StatusCode));
        Assert.Contains("refused", probe.Request.Error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }

    [Theory]
    [InlineData("/hop", "succeeded")]
    [InlineData("/loop", "failed")]
    public async Task Redirects_on_the_web_are_followed_a_few_times(string path, string outcome)
    {
        var probe = new DownloadProbe(_server.Url(path), _folder.File("x.bin"));

        await probe.Start().WaitForEndAsync();

        Assert.Equal(outcome, probe.Outcome);
        // Counts requests to prove how far the chain went. For "/hop" it is one hit there plus one
        // on "/ok", so 2; "/loop" gets the first request plus MaxRedirects repeats, and "/ok" gets
        // none.
        Assert.Equal(outcome == "succeeded" ? 2 : 1 + CoreWebClient.MaxRedirects, _server.Hits(path) + _server.Hits("/ok"));
    }

    [Fact]
    public void The_cache_takes_its_cap_from_the_configuration()
    {
        // The same value as Cap, but written as JSON, so the number in the error below must come
        // from the configuration.
        using var host = new AssetsHost("""{ "maxDownloadBytes": 65536 }""");
        IAssetFileDownloadRequest? failed = null;

        host.Service.DownloadTemporaryResource(_server.Url("/endless"), 1, null, _ => Assert.Fail("no success"), r => failed = r);
        host.RunUntil(() => failed is not null);

        Assert.Equal(AssetsRequestStatusCode.BadWebRequest, failed!.StatusCode);
        Assert.Contains("65536 bytes", failed.Error, StringComparison.Ordinal);
        // The folder may not have been created at all, and listing a missing directory throws,
        // hence the check before the search.
        Assert.True(!Directory.Exists(host.Persistent("Temp")) || Directory.GetFiles(host.Persistent("Temp"), "*", SearchOption.AllDirectories).Length == 0);
    }
}
