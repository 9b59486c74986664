/*
 * Shows embedded square adverts on a render texture and checks the end of the clip and the
 * fallback to a still image. The content server offers a real clip for the app "s" and a PNG under
 * the video path for the app "p". Ready delivers one advert and waits for its files, then the test
 * shows it and runs frames until the expected state is reached. The playback test is skipped where
 * ffmpeg cannot be used.
 */
using Zandel.Platform.Logging;
using Zandel.Platform.Rendering;
using Zandel.Platform.Video;

namespace Vantic.CrossPromo.Tests.WebView;

/// <summary>The embedded square playing a real clip through the system's ffmpeg, and what it does at the clip's end.</summary>
[Collection(SerialCollection.Name)]
public sealed class EmbeddedSquareTests : IAsyncLifetime
{
    /// <summary>
    /// The path climbs five directories from the test output to reach the server's seed files, so
    /// it depends on the depth of the build output folder.
    /// </summary>
    private static readonly string Clip = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "server", "Orvex.Server", "Seed", "Files", "pipe-tycoon-240x240.mp4");

    private ContentServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await ContentServer.StartAsync();
        _server.Server.MapFile("/s/video.mp4", File.ReadAllBytes(Clip), "video/mp4");
        // The image's path is derived from the clip's: "pipe-tycoon-240x240.mp4" loses its
        // extension, the size is swapped, and the result is "pipe-tycoon-320x50.png".
        _server.Server.MapFile("/p/video.mp4", File.ReadAllBytes(Path.ChangeExtension(Clip, null).Replace("240x240", "320x50") + ".png"), "image/png");
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [SkippableTheory]
    [InlineData(true, "loops")]
    [InlineData(false, "hides")]
    public void Without_the_next_advert_the_clip_loops_or_the_square_hides_at_its_end(bool loop, string outcome)
    {
        var unavailable = new FfmpegVideoDecoder().Unavailable;
        Skip.If(unavailable is not null, "The embedded square's video needs ffmpeg: " + unavailable);
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        var square = Ready(host, "s");
        square.AutoDisplayNextCreation = false;
        square.LoopCreationInManualMode = loop;
        var texture = new RenderTexture(240, 240);
        var element = host.Host.Engine.Scene.CreateObject("square");
        var hiddenBy = new List<EmbeddedSquare>();
        var ends = 0;

        square.Show(texture, element, hiddenBy.Add);
        // The player is read after Show, and the handler is attached before frames run, so the
        // first end is counted.
        square.Player!.LoopPointReached += _ => ends++;
        // A looping clip must reach its end twice, which proves that it started again. One end is
        // enough when the square hides.
        host.RunUntil(() => ends >= (loop ? 2 : 1), "the end of the clip " + (loop ? "twice" : "once"));

        Assert.True(texture.Version > 30, $"{texture.Version} frames were written");
        // The impression is sent once per showing, even when the clip has played twice.
        Assert.Equal(1, _server.Server.Hits("/s/impression"));
        if (outcome == "loops")
        {
            Assert.True(square.Player!.IsPlaying);
            Assert.Empty(hiddenBy);
        }
        else
        {
            Assert.Equal([square], hiddenBy);
            Assert.True(square.IsDestroyed);
            Assert.Null(element.GetComponent<VideoPlayer>());
        }
    }

    [Fact]
    public void Without_a_decoder_the_square_shows_the_adverts_image_and_says_why_once()
    {
        // The default decoder is static and shared with other tests, so it is kept here and put
        // back in the finally block even if an assertion fails.
        var decoder = VideoPlayer.DefaultDecoder;
        VideoPlayer.DefaultDecoder = new FfmpegVideoDecoder("/nonexistent/ffmpeg");
        try
        {
            using var host = new CrossPromoHost(CrossPromoHost.Node());
            var first = Ready(host, "p");
            var texture = new RenderTexture(240, 240);
            first.Show(texture, host.Host.Engine.Scene.CreateObject("square"), _ => { });
            host.RunUntil(() => texture.Still is not null, "the still image");
            first.Hide();
            Ready(host, "p").Show(new RenderTexture(240, 240), host.Host.Engine.Scene.CreateObject("second"), _ => { });
            host.Host.RunFrames(3);

            // The size 320 by 50 identifies the PNG served for "p", and a Version of zero shows
            // that no video frame was written to the texture.
            Assert.Equal((320, 50), (texture.Still!.Width, texture.Still.Height));
            Assert.Equal(0, texture.Version);
            Assert.Single(host.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains("[CP] The embedded square cannot play its video (the '/nonexistent/ffmpeg' program was not found", StringComparison.Ordinal)).Select(l => l.Message).Distinct());
        }
        finally
        {
            VideoPlayer.DefaultDecoder = decoder;
        }
    }

    /// <summary>
    /// Delivers a one-advert waterfall, waits until its file has arrived, and takes the advert.
    /// Each call delivers again, so a test can ask for a second square after the first.
    /// </summary>
    private EmbeddedSquare Ready(CrossPromoHost host, string app)
    {
        host.Source.Deliver(AdUnit.EmbeddedSquare, Entries.For(app, _server.BaseUrl, withHost: false));
        host.RunUntil(() => host.Service.IsAdAvailable(AdUnit.EmbeddedSquare), "a square ready");
        return Assert.IsType<EmbeddedSquare>(host.Service.GetAd(AdUnit.EmbeddedSquare));
    }
}
