/*
 * Plays three server behaviours against the client's silence limit: no answer at all, one chunk
 * and then nothing, and a chunk whenever the test releases one. Tests first wait for the transfer
 * to reach a known point and then move the manual clock, so the outcome depends on the advances
 * and not on machine speed. The last theory checks the window arithmetic alone.
 */
using Microsoft.AspNetCore.Http;
using Vantic.Web;

namespace Vantic.Assets.Tests.Web;

/// <summary>The time-out covers connecting and silence, never a download that keeps moving. Time here is manual.</summary>
public sealed class InactivityTimeoutTests : IAsyncLifetime
{
    /// <summary>
    /// Hides System.Threading.Timeout inside this class, which is why the handlers spell that name
    /// in full.
    /// </summary>
    private const int Timeout = 1000;
    private const int ChunkSize = 1000;
    private const int Chunks = 10;

    // Whole watch steps of the time-out, plus one step.
    private static readonly TimeSpan Window = TimeSpan.FromMilliseconds(1500);

    private readonly TempFolder _folder = new();
    private readonly SemaphoreSlim _nextChunk = new(0);
    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        // Sends not even headers and holds the request until the client drops it; the empty
        // continuation absorbs the cancellation, so the handler returns normally.
        _server.Map("/silent", context => Task.Delay(System.Threading.Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { }));
        _server.Map("/stalls", async context =>
        {
            context.Response.ContentLength = ChunkSize * Chunks;
            await context.Response.Body.WriteAsync(new byte[ChunkSize]);
            await context.Response.Body.FlushAsync();
            await Task.Delay(System.Threading.Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { });
        });
        _server.Map("/steady", async context =>
        {
            context.Response.ContentLength = ChunkSize * Chunks;
            for (var i = 0; i < Chunks; i++)
            {
                await _nextChunk.WaitAsync(context.RequestAborted);
                await context.Response.Body.WriteAsync(new byte[ChunkSize]);
                await context.Response.Body.FlushAsync();
            }
        });
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("/silent")]
    [InlineData("/stalls")]
    public async Task A_server_that_goes_silent_is_given_up_once_the_window_passes(string path)
    {
        var probe = new DownloadProbe(_server.Url(path), _folder.File("file.bin"), timeout: Timeout).Start();
        if (path == "/stalls")
        {
            // The chunk must be in before the clock moves, since its arrival counts as activity
            // and would restart the silence.
            Poll.Until(() => probe.Progress.Count > 0, what: "the first chunk arrives");
        }
        else
        {
            Poll.Until(() => _server.Hits(path) == 1, what: "the request reaches the server");
        }

        // 1400 ms of silence is still within the window of 1500; the 200 ms added next make 1600
        // and pass it.
        probe.Time.Advance(Window - TimeSpan.FromMilliseconds(100));
        Assert.Null(probe.Outcome);

        probe.Time.Advance(TimeSpan.FromMilliseconds(200));
        await probe.WaitForEndAsync();

        Assert.Equal(FileDownloaderStatusCode.Timeout, probe.Request.StatusCode);
        Assert.Equal("Request timed out.", probe.Request.Error);
        Poll.Until(() => Directory.GetFiles(_folder.Path).Length == 0, what: "the partial file is removed");
        Assert.Equal(1, probe.Outcomes);
    }

    [Fact]
    public async Task A_slow_download_that_keeps_moving_is_never_cut_off()
    {
        var destination = _folder.File("file.bin");
        var probe = new DownloadProbe(_server.Url("/steady"), destination, timeout: Timeout).Start();

        // Each round adds 1200 ms, less than the window of 1500, yet the ten add up to 12,000 ms,
        // eight windows long.
        for (var i = 1; i <= Chunks; i++)
        {
            _nextChunk.Release();
            var expected = i;
            // An early end also stops the wait, so a download cut off by mistake is reported by
            // the status check below and not by the poll's limit.
            Poll.Until(() => probe.Progress.Count >= expected || probe.Outcome is not null, what: $"chunk {expected} arrives");

            // Most of a window per chunk: the whole download takes many windows.
            probe.Time.Advance(Window - TimeSpan.FromMilliseconds(300));
        }

        await probe.WaitForEndAsync();

        Assert.Equal(FileDownloaderStatusCode.Success, probe.Request.StatusCode);
        Assert.Equal(ChunkSize * Chunks, new FileInfo(destination).Length);
    }

    /// <summary>
    /// Steps are 500 ms long and the time-out is rounded down to whole ones: 499 holds none, so
    /// only the extra step counts; 1000 holds two, giving 1500.
    /// </summary>
    [Theory]
    [InlineData(0, 500)]
    [InlineData(499, 500)]
    [InlineData(1000, 1500)]
    [InlineData(60000, 60500)]
    public void The_window_is_the_timeout_in_whole_watch_steps_plus_one(int timeout, int windowMilliseconds) =>
        Assert.Equal(TimeSpan.FromMilliseconds(windowMilliseconds), FileDownloadProcessor.InactivityWindow(timeout));
}
