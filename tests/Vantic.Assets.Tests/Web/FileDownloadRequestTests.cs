/*
 * Runs single file downloads against a loopback server and checks how each one ends: status code,
 * error text, number of outcomes and what is left on disk. Each test starts a probe, awaits its
 * end and then reads the request's final state. The probe takes events on the threads that raise
 * them, so no main-thread pump is needed. Hit counts on the server show whether a refused request
 * ever went out.
 */
using Microsoft.AspNetCore.Http;
using Vantic.Web;

namespace Vantic.Assets.Tests.Web;

public sealed class FileDownloadRequestTests : IAsyncLifetime
{
    /// <summary>
    /// Multiplying by 7 and keeping the low byte gives a pattern that repeats only every 256 bytes
    /// (index 37 gives 259, stored as 3), so most shifted or missing pieces show up in the
    /// comparison.
    /// </summary>
    private static readonly byte[] Body = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7)).ToArray();

    private readonly TempFolder _folder = new();
    private LoopbackServer _server = null!;

    /// <summary>
    /// Columns are path, expected status, expected outcome and a fragment of the error text, where
    /// null skips the text check. No handler is mapped for /missing, which is how it yields 404.
    /// </summary>
    public static TheoryData<string, int, string, string?> Outcomes => new()
    {
        { "/ok", FileDownloaderStatusCode.Success, "succeeded", null },
        { "/missing", FileDownloaderStatusCode.BadWebRequest, "failed", "(404)" },
        { "/unavailable", FileDownloaderStatusCode.ServerError, "failed", "(503)" },

        // The response said 200, then the connection went: nobody to blame, so the cause is unknown.
        { "/reset", FileDownloaderStatusCode.UnknownError, "failed", null },
    };

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _server.MapFile("/ok", Body);
        _server.MapFile("/unavailable", "busy"u8.ToArray(), status: 503);
        _server.Map("/reset", async context =>
        {
            // Promises 300,000 bytes but sends half; the flush comes before the abort so that the
            // client fails in mid-body and not on the status.
            context.Response.ContentLength = Body.Length;
            await context.Response.Body.WriteAsync(Body.AsMemory(0, Body.Length / 2));
            await context.Response.Body.FlushAsync();
            context.Abort();
        });
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public async Task Each_response_ends_the_request_once_with_its_status(string path, int expectedStatus, string expectedOutcome, string? errorFragment)
    {
        var destination = _folder.File("file.bin");
        var probe = new DownloadProbe(_server.Url(path), destination).Start();

        await probe.WaitForEndAsync();

        Assert.Equal(expectedOutcome, probe.Outcome);
        Assert.Equal(expectedStatus, probe.Request.StatusCode);
        Assert.Equal(1, probe.Outcomes);
        Assert.True(probe.Request.Completed);
        if (errorFragment is not null)
        {
            Assert.Contains(errorFragment, probe.Request.Error, StringComparison.Ordinal);
        }

        if (expectedOutcome == "succeeded")
        {
            Assert.Equal(Body, File.ReadAllBytes(destination));
            Assert.Equal(1f, probe.Progress[^1]);
        }
        else
        {
            Assert.False(File.Exists(destination));
        }

        // Nothing half-written is left beside the destination, whatever the outcome.
        Assert.DoesNotContain(Directory.GetFiles(_folder.Path), f => f.EndsWith(FileDownloadRequest.PartialFileSuffix, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Progress_only_moves_forward_and_ends_at_one()
    {
        var probe = new DownloadProbe(_server.Url("/ok"), _folder.File("file.bin")).Start();

        await probe.WaitForEndAsync();

        var progress = probe.Progress;
        Assert.NotEmpty(progress);
        // Equal to its sorted self means progress never falls; equal to its distinct self means no
        // value comes twice. A run of 0.5, 0.5, 1 would pass the first check and fail the second.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(progress.Distinct(), progress);
        Assert.Equal(1f, probe.Request.DownloadProgress);
    }

    [Fact]
    public async Task An_existing_destination_is_kept_and_nothing_is_fetched_unless_overwriting_is_allowed()
    {
        var destination = _folder.File("file.bin");
        File.WriteAllText(destination, "kept");

        var refused = new DownloadProbe(_server.Url("/ok"), destination).Start();
        await refused.WaitForEndAsync();

        Assert.Equal(FileDownloaderStatusCode.FileAlreadyExist, refused.Request.StatusCode);
        Assert.Equal(
            $"Destination target file ({destination}) exists. Set OverwriteIfExists to true, if you want to enable file overwrites.",
            refused.Request.Error);
        // No hit means the existing file was noticed before any request was sent, not after a
        // transfer.
        Assert.Equal(0, _server.Hits("/ok"));
        Assert.Equal("kept", File.ReadAllText(destination));

        var replaced = new DownloadProbe(_server.Url("/ok"), destination, overwrite: true).Start();
        await replaced.WaitForEndAsync();

        Assert.Equal(FileDownloaderStatusCode.Success, replaced.Request.StatusCode);
        Assert.Equal(Body, File.ReadAllBytes(destination));
    }

    /// <summary>
    /// The first two are not absolute URLs; the other two are, but with a scheme other than http.
    /// The refusal still arrives as an outcome, so the end is awaited as for a real transfer.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("relative/file.bin")]
    [InlineData("ftp://127.0.0.1/file.bin")]
    [InlineData("file:///etc/passwd")]
    public async Task Only_absolute_http_urls_are_fetched(string url)
    {
        var probe = new DownloadProbe(url, _folder.File("file.bin")).Start();

        await probe.WaitForEndAsync();

        Assert.Equal(FileDownloaderStatusCode.BadWebRequest, probe.Request.StatusCode);
        Assert.StartsWith("Invalid url", probe.Request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_cancel_before_the_start_prevents_the_transfer()
    {
        var probe = new DownloadProbe(_server.Url("/ok"), _folder.File("file.bin"));

        probe.Request.CancelDownload();
        // The start after the cancel must neither send a request nor add a second outcome.
        probe.Request.StartDownload();
        await probe.WaitForEndAsync();

        Assert.Equal(FileDownloaderStatusCode.WebRequestCanceled, probe.Request.StatusCode);
        Assert.Equal("Request has been cancelled.", probe.Request.Error);
        Assert.Equal(0, _server.Hits("/ok"));
        Assert.Equal(1, probe.Outcomes);
    }

    [Fact]
    public async Task Cancelling_a_running_transfer_ends_it_once_as_cancelled_and_leaves_no_file()
    {
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var aborted = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Map("/held", async context =>
        {
            context.Response.ContentLength = Body.Length;
            await context.Response.Body.WriteAsync(Body.AsMemory(0, 1000));
            await context.Response.Body.FlushAsync();
            started.TrySetResult();
            // Registering after started is set loses nothing: a callback registered on a token
            // already cancelled runs at once.
            context.RequestAborted.Register(() => aborted.TrySetResult());
            await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { });
        });
        var destination = _folder.File("file.bin");
        var probe = new DownloadProbe(_server.Url("/held"), destination).Start();
        // Without this wait the cancel could come before any byte was sent and would not test a
        // running transfer.
        await started.Task.WaitAsync(Poll.Deadline);

        probe.Request.CancelDownload();
        // The repeat is deliberate: it must not produce a second outcome, which the count at the
        // end checks.
        probe.Request.CancelDownload();
        await probe.WaitForEndAsync();

        Assert.Equal(FileDownloaderStatusCode.WebRequestCanceled, probe.Request.StatusCode);
        // The server must see the connection drop; a cancel that only ended the client side would
        // time out here.
        await aborted.Task.WaitAsync(Poll.Deadline);
        Poll.Until(() => Directory.GetFiles(_folder.Path).Length == 0, what: "the partial file is removed");
        Assert.Equal(1, probe.Outcomes);
    }
}
