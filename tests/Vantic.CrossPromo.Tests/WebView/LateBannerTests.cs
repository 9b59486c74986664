using Zandel.Platform.Standins;

namespace Vantic.CrossPromo.Tests.WebView;

/// <summary>A banner hidden before its plug-in confirms the show, as a device's web view confirms a few frames later.</summary>
[Collection(SerialCollection.Name)]
public sealed class LateBannerTests : IAsyncLifetime
{
    private ContentServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await ContentServer.StartAsync();
        _server.Server.MapFile("/b/video.mp4", BannerPicture, "image/png");
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    // The head of a 320 × 50 PNG: enough for the stand-ins to size and show it.
    private static byte[] BannerPicture => TestImages.Png(320, 50);

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_banner_hidden_before_its_show_is_confirmed_is_hidden_on_screen_and_once(int lateFrames)
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        var plugin = host.Plugins.WebViewBanner;
        plugin.Answers = AnswerDelay.OfFrames(lateFrames);
        var recorder = new RecordingClass(plugin);
        host.Host.Engine.Native.Register(WebViewNative.BannerClass, recorder);
        var banner = Ready(host);
        var events = new List<string>();
        banner.Shown += () => events.Add("shown");
        banner.Hidden += () => events.Add("hidden");

        banner.Show();
        // With no delay the confirmation is awaited, so the hide follows a confirmed show. With
        // five frames the hide is called while the show is still unanswered.
        if (lateFrames == 0)
        {
            host.RunUntil(() => events.Contains("shown"), "the show confirmed");
        }

        banner.Hide();
        // A repeated hide must add neither a plug-in call nor an event.
        banner.Hide();
        host.Host.RunFrames(lateFrames + 5);

        Assert.Equal(["SetAdEventListener", "ShowBanner", "HideBanner"], recorder.Calls);
        Assert.False(plugin.View is { Active: true }, "the stand-in's banner is still on screen");
        // A show confirmed after the hide is not announced, so the late case hears only "hidden".
        Assert.Equal(lateFrames == 0 ? ["shown", "hidden"] : ["hidden"], events);
    }

    [Fact]
    public void A_second_show_confirmed_after_the_hide_is_answered_with_a_hide_and_not_announced()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        var plugin = new RecordingWebView("ShowBanner");
        host.Host.Engine.Native.Register(WebViewNative.BannerClass, plugin);
        var banner = Ready(host);
        var shown = 0;
        banner.Shown += () => shown++;
        banner.Show();
        host.RunUntil(() => shown == 1, "the show confirmed at once");
        banner.Hide();

        // Plays the plug-in confirming once more after the hide. The banner is no longer wanted,
        // so the controller sends a second HideBanner and the shown count stays at one.
        BannerController.HandleAdEvent(banner.identifier, "shown", "true");
        host.Host.RunFrames(2);

        Assert.Equal(["SetAdEventListener", "ShowBanner", "HideBanner", "HideBanner"], plugin.Calls);
        Assert.Equal(1, shown);
    }

    private Banner Ready(CrossPromoHost host)
    {
        host.Source.Deliver(AdUnit.Banner, Entries.For("b", _server.BaseUrl));
        host.RunUntil(() => host.Service.IsAdAvailable(AdUnit.Banner), "a banner ready");
        return (Banner)host.Service.GetAd(AdUnit.Banner)!;
    }
}
