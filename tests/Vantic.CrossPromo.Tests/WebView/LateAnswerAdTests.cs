/*
 * Takes interstitial, rewarded and banner adverts from delivery to their last event against a
 * local content server, with the plug-ins' answers coming after zero or five frames. Each test
 * builds its own host, sets the answer delay before it delivers an advert, waits until one is
 * available, subscribes to its events and only then shows it. The expected events are the same for
 * both delays, so timing must not change what a caller hears. Each test runs some extra frames
 * before its final assertions, which gives a late duplicate time to appear.
 */
using Zandel.Platform.Logging;
using Zandel.Platform.Standins;

namespace Vantic.CrossPromo.Tests.WebView;

/// <summary>
/// Full-screen and banner adverts through the desktop web-view plug-ins, with their answers sent at once and a
/// few frames late, as a device's web view sends them.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class LateAnswerAdTests : IAsyncLifetime
{
    private ContentServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await ContentServer.StartAsync();
        foreach (var app in new[] { "i1", "i2", "r", "b" })
        {
            _server.Server.MapFile($"/{app}/video.mp4", Picture, "image/png");
        }
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    // The head of a 320 × 50 PNG: enough for the stand-ins to size and show it.
    private static byte[] Picture => TestImages.Png(320, 50);

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void An_interstitial_shows_once_is_reported_closes_once_and_the_next_one_follows(int lateFrames)
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        host.Plugins.AnswerLate(AnswerDelay.OfFrames(lateFrames));
        // Two entries are delivered together, so that closing the first leaves a second one to be
        // offered.
        host.Source.Deliver(AdUnit.Interstitial, Entries.For("i1", _server.BaseUrl), Entries.For("i2", _server.BaseUrl));
        host.RunUntil(() => host.Service.IsAdAvailable(AdUnit.Interstitial), "an interstitial ready");
        var first = Assert.IsType<Interstitial>(host.Service.GetAd(AdUnit.Interstitial));
        var events = new List<string>();
        first.Shown += () => events.Add("shown");
        first.Hidden += () => events.Add("hidden");
        first.ShowFailed += () => events.Add("failed");

        first.Show();
        var plugin = host.Plugins.WebViewInterstitial;
        // The event alone is not enough: the click below needs an open view, so both are awaited.
        host.RunUntil(() => events.Contains("shown") && plugin.View is { IsOpen: true }, "the interstitial on screen");
        host.RunUntil(() => _server.Server.Hits("/i1/impression") == 1, "the impression reported");
        plugin.View!.CloseButton.Click();
        host.RunUntil(() => events.Contains("hidden"), "the interstitial closed");
        // Runs past the answer delay, 5 + 5 = 10 frames for the late case, so a second "hidden"
        // would be in the list before it is compared.
        host.Host.RunFrames(lateFrames + 5);

        Assert.Equal(["shown", "hidden"], events);
        Assert.Null(plugin.View);
        host.RunUntil(() => host.Logged(LogLevel.Info, $"[CP] Received asset {_server.BaseUrl}/i2/video.mp4"), "the second interstitial's file");
        host.RunUntil(() => host.Logged(LogLevel.Info, $"[CP] Received asset {_server.BaseUrl}/i2/host.html"), "the second interstitial's page");
        Assert.Equal("i2", Assert.IsType<Interstitial>(host.Service.GetAd(AdUnit.Interstitial)).currentlyDisplayedAdInfo.promotedAppId);
        // This warning is what a "hidden" event for an advert already closed produces, so its
        // absence shows that the close was handled once.
        Assert.False(host.Logged(LogLevel.Warning, "no longer available"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_rewarded_advert_watched_to_its_end_grants_its_reward_once(int lateFrames)
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        host.Plugins.AnswerLate(AnswerDelay.OfFrames(lateFrames));
        host.Source.Deliver(AdUnit.Rewarded, Entries.For("r", _server.BaseUrl));
        host.RunUntil(() => host.Service.IsAdAvailable(AdUnit.Rewarded), "a rewarded advert ready");
        var rewarded = Assert.IsType<Rewarded>(host.Service.GetAd(AdUnit.Rewarded));
        var results = new List<bool>();
        var shown = 0;
        rewarded.Shown += () => shown++;
        rewarded.HiddenWithResult += results.Add;

        rewarded.Show();
        var plugin = host.Plugins.WebViewRewarded;
        host.RunUntil(() => shown == 1 && plugin.View is { IsOpen: true }, "the rewarded advert on screen");
        host.RunUntil(() => plugin.View!.IsRewardEarned, "the countdown over");
        plugin.View!.CloseButton.Click();
        host.RunUntil(() => results.Count == 1, "the rewarded advert closed");
        host.Host.RunFrames(lateFrames + 5);

        // Comparing the whole list checks both the value and that no second result followed it.
        Assert.Equal([true], results);
        Assert.True(rewarded.GrantReward);
        Assert.Equal(1, shown);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_banner_shown_hidden_and_shown_again_ends_on_screen(int lateFrames)
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        var plugin = host.Plugins.WebViewBanner;
        host.Plugins.AnswerLate(AnswerDelay.OfFrames(lateFrames));
        host.Source.Deliver(AdUnit.Banner, Entries.For("b", _server.BaseUrl));
        host.RunUntil(() => host.Service.IsAdAvailable(AdUnit.Banner), "a banner ready");
        var banner = Assert.IsType<Banner>(host.Service.GetAd(AdUnit.Banner));
        var events = new List<string>();
        banner.Shown += () => events.Add("shown");
        banner.Hidden += () => events.Add("hidden");

        banner.Show();
        host.RunUntil(() => events.Contains("shown"), "the banner confirmed");
        // No frame runs between the two calls, so in the late case the second show is requested
        // while the hide is still unanswered.
        banner.Hide();
        banner.Show();
        // The third event can only come if the hide was announced too: had it been swallowed, the
        // count would stay at two and this wait would fail.
        host.RunUntil(() => events.Count == 3, "the second show confirmed");
        host.Host.RunFrames(lateFrames + 5);

        Assert.Equal(["shown", "hidden", "shown"], events);
        Assert.True(plugin.View is { Active: true }, "the stand-in's banner is on screen");
    }
}
