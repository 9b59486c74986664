/*
 * Drives one download byte by byte: the test releases a semaphore, the handler sends one byte, and
 * the probe's manual clock moves a second only after that byte has been reported. A separate
 * theory reads the deadline from a JSON configuration node, without any download.
 */
using Microsoft.AspNetCore.Http;
using Vantic.Assets.Config;
using Vantic.Config;
using Vantic.Web;

namespace Vantic.Assets.Tests.Web;

/// <summary>
/// A server that trickles keeps the inactivity watchdog quiet; the overall deadline still ends the download,
/// once, so its slot is free for the next. Time here is manual.
/// </summary>
public sealed class DownloadDeadlineTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private readonly SemaphoreSlim _nextByte = new(0);
    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _server.Map("/trickle", async context =>
        {
            context.Response.ContentLength = 100;
            for (var i = 0; i < 100; i++)
            {
                await _nextByte.WaitAsync(context.RequestAborted);
                await context.Response.Body.WriteAsync(new byte[1]);
                await context.Response.Body.FlushAsync();
            }
        });
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public async Task A_download_that_trickles_a_byte_a_second_ends_at_its_deadline()
    {
        // The 2000 ms time-out is longer than the one-second pauses between bytes, so silence
        // cannot end this download and only the deadline can.
        var probe = new DownloadProbe(_server.Url("/trickle"), _folder.File("video.mp4"), timeout: 2000);
        probe.Request.Request.Deadline = TimeSpan.FromSeconds(10);
        probe.Start();

        // Nine rounds bring the clock to 9 s, one short of the deadline. Each waits for its byte
        // before advancing; otherwise the clock could run ahead of the transfer and pile up
        // silence.
        for (var second = 1; second < 10; second++)
        {
            _nextByte.Release();
            var expected = second;
            Poll.Until(() => probe.Progress.Count >= expected, what: $"byte {expected} arrives");
            probe.Time.Advance(TimeSpan.FromSeconds(1));
            Assert.Null(probe.Outcome);
        }

        _nextByte.Release();
        Poll.Until(() => probe.Progress.Count >= 10, what: "byte 10 arrives");
        // The tenth second reaches the deadline with 10 of 100 bytes received.
        probe.Time.Advance(TimeSpan.FromSeconds(1));
        await probe.WaitForEndAsync();

        Assert.Equal("failed", probe.Outcome);
        Assert.Equal(FileDownloaderStatusCode.Timeout, probe.Request.StatusCode);
        Assert.Equal("Request timed out. The download took longer than 10 s in all.", probe.Request.Error);
        Poll.Until(() => Directory.GetFiles(_folder.Path).Length == 0, what: "the partial file is removed");
        Assert.Equal(1, probe.Outcomes);
    }

    /// <summary>
    /// The node's value is in milliseconds, so 300000 gives 300 s; zero and negatives fall back to
    /// the same 120 s as a missing key.
    /// </summary>
    [Theory]
    [InlineData("{}", 120)]
    [InlineData("""{ "downloadDeadline": 300000 }""", 300)]
    [InlineData("""{ "downloadDeadline": 0 }""", 120)]
    [InlineData("""{ "downloadDeadline": -5 }""", 120)]
    public void The_deadline_is_configurable_and_a_value_that_allows_nothing_gives_the_default(string node, int seconds)
    {
        var config = new Vantic.Config.Config(PropertyTreeJson.Parse($$"""{ "CoreAssets": {{node}} }"""));

        Assert.Equal(TimeSpan.FromSeconds(seconds), config.GetDeserializedPropertyTree<AssetsConfigNode>(AssetsConfigNode.NodeKey).DownloadDeadline);
    }
}
