/*
 * Checks that a progress bar on a headless engine tracks the download behind a texture request.
 * The loopback handler blocks on a semaphore before each chunk, so the test decides how far the
 * transfer gets and then runs engine frames until the bar has caught up. One release lets exactly
 * one chunk out.
 */
using Vantic.Assets.Ui;

namespace Vantic.Assets.Tests.Ui;

[Collection(SerialCollection.Name)]
public sealed class DownloadProgressBarTests : IAsyncLifetime
{
    private const int Chunks = 4;
    private const int ChunkSize = 10_000;

    private readonly SemaphoreSlim _nextChunk = new(0);
    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _server.Map("/big.png", async context =>
        {
            var body = new byte[Chunks * ChunkSize];
            // The image fills only the front of the body; zeros pad it to 40,000 bytes, so that
            // each chunk is exactly a quarter.
            TestImages.Png(16, 16).CopyTo(body, 0);
            context.Response.ContentType = "image/png";
            context.Response.ContentLength = body.Length;
            for (var i = 0; i < Chunks; i++)
            {
                await _nextChunk.WaitAsync(context.RequestAborted);
                await context.Response.Body.WriteAsync(body.AsMemory(i * ChunkSize, ChunkSize));
                await context.Response.Body.FlushAsync();
            }
        });
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void The_fill_follows_the_download_the_player_waits_on()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl, AssetsNode.Resource("splash", "/big.png")));
        var bar = host.Host.Engine.Ui.Add(new DownloadProgressBar());
        var request = host.Service.LoadTexture("splash");
        bar.Follow(request);
        Assert.Equal(0f, bar.Fill.FillAmount);

        // Stops one chunk short, checking 25 %, 50 % and 75 %: the last chunk also ends the
        // request, so 100 % is checked once it is done.
        for (var i = 1; i < Chunks; i++)
        {
            _nextChunk.Release();
            var expected = (float)i / Chunks;
            host.RunUntil(() => bar.Progress >= expected, $"the bar reaches {expected}");

            Assert.Equal(expected, bar.Fill.FillAmount, 3);
            Assert.Equal($"{i * 100 / Chunks} %", bar.Label.Text);
        }

        _nextChunk.Release();
        host.RunUntil(() => request.IsDone);

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal(1f, bar.Fill.FillAmount);
        Assert.Equal("100 %", bar.Label.Text);
    }
}
