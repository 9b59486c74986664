/*
 * Exercises the path between web-view adverts and their plug-ins in both directions: the calls an
 * advert makes when shown or destroyed, and the native events that the controllers' static
 * HandleAdEvent methods route back by identifier. Events are often fed straight into
 * HandleAdEvent, without a plug-in sending them, and RunUntil then runs the host until their
 * effects show. Ready delivers one entry and returns the advert once its unit is available; the
 * tests subscribe after that and before the first event.
 */
using Zandel.Platform.Logging;

namespace Vantic.CrossPromo.Tests.WebView;

/// <summary>Web-view adverts and the native events their controllers route to them.</summary>
[Collection(SerialCollection.Name)]
public sealed class WebViewAdTests : IAsyncLifetime
{
    private ContentServer _server = null!;

    public async Task InitializeAsync() => _server = await ContentServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Theory]
    [InlineData(AdUnit.Banner, WebViewNative.BannerClass, "ShowBanner")]
    [InlineData(AdUnit.Interstitial, WebViewNative.InterstitialClass, "ShowInterstitial")]
    [InlineData(AdUnit.Rewarded, WebViewNative.RewardedClass, "ShowRewarded")]
    public void The_listener_is_set_before_the_show_so_an_answer_sent_at_once_is_not_lost(AdUnit unit, string nativeClass, string showMethod)
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        var plugin = new RecordingWebView(showMethod);
        // Registered before the advert is made ready, so the advert's calls go to the recorder,
        // which answers "shown" from inside the show call itself.
        host.Host.Engine.Native.Register(nativeClass, plugin);
        var ad = (WebViewAd)Ready(host, unit, "a");
        var shown = 0;
        ad.Shown += () => shown++;

        ad.Show();
        host.RunUntil(() => shown == 1 && _server.Server.Hits("/a/impression") == 1, "shown and its impression");

        // The order is the point: with the listener set second, the answer given inside the show
        // call would find no listener and the wait above would fail.
        Assert.Equal(["SetAdEventListener", showMethod], plugin.Calls);
        var (id, page, content) = Assert.Single(plugin.Shown);
        // The show call carries the identifier, the local host page and the display content, in
        // that order.
        Assert.Equal((ad.identifier, ad.localHostAssetUrl), (id, page));
        Assert.Equal(DisplayContent.For(ad.localContentAssetUrl), content);
        Assert.True(ad.impressionTracked);
    }

    [Fact]
    public void Native_events_reach_the_advert_they_name_and_odd_ones_are_logged()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        var interstitial = (Interstitial)Ready(host, AdUnit.Interstitial, "a");
        var controller = (InterstitialController)host.Service.GetAdUnitController(AdUnit.Interstitial);
        var events = new List<string>();
        interstitial.Shown += () => events.Add("shown");
        interstitial.ShowFailed += () => events.Add("failed");
        interstitial.Hidden += () => events.Add("hidden");

        // The data of a "shown" event is read as a boolean without regard to case. Text that is
        // not one counts as a failed show, so these three calls give failed, shown, shown.
        InterstitialController.HandleAdEvent(interstitial.identifier, "shown", "nonsense");
        InterstitialController.HandleAdEvent(interstitial.identifier, "shown", "TRUE");
        InterstitialController.HandleAdEvent(interstitial.identifier, "shown", "true");
        host.RunUntil(() => events.Count == 3, "three answers");
        Assert.Equal(["failed", "shown", "shown"], events);
        // Two successful "shown" events were sent, yet one impression is reported; the count is
        // checked again at the end to catch a late second one.
        host.RunUntil(() => _server.Server.Hits("/a/impression") == 1, "one impression");

        InterstitialController.HandleAdEvent(interstitial.identifier, "hidden", string.Empty);
        // The first "hidden" removed the advert from the active ones, so this one finds nothing to
        // route to and leaves only a warning.
        InterstitialController.HandleAdEvent(interstitial.identifier, "hidden", string.Empty);
        InterstitialController.HandleAdEvent("someone-else", "closed", "x");
        // The unknown event was sent last, so waiting for its log line gives the earlier ones
        // their turn before the list is compared.
        host.RunUntil(() => host.Logged(LogLevel.Error, "[CP] Unrecognized ad event closed for interstitial with id someone-else and data: x"), "the unknown event");
        Assert.Equal(["failed", "shown", "shown", "hidden"], events);
        Assert.True(host.Logged(LogLevel.Warning, "Received a 'hidden' event for interstitial which is no longer available."));
        Assert.Empty(controller.ActiveAds);
        Assert.Equal(1, _server.Server.Hits("/a/impression"));
    }

    [Fact]
    public void A_rewarded_advert_closes_once_with_its_reward_and_a_banner_unloads_once()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        var rewarded = (Rewarded)Ready(host, AdUnit.Rewarded, "r");
        var events = new List<string>();
        rewarded.HiddenWithResult += granted => events.Add("result " + granted);
        rewarded.Hidden += () => events.Add("hidden " + rewarded.GrantReward);

        // The rewarded controller takes "OnAdHidden" as well as "hidden", and the data says
        // whether the reward was earned.
        RewardedController.HandleAdEvent(rewarded.identifier, "OnAdHidden", "True");
        RewardedController.HandleAdEvent(rewarded.identifier, "hidden", "false");
        host.RunUntil(() => host.Logged(LogLevel.Warning, "Received a 'hidden' event for rewarded which is no longer available."), "the second close");
        // The result is announced before the plain hidden event, and GrantReward is already set
        // when that one is raised. The second close, with "false", changes nothing.
        Assert.Equal(["result True", "hidden True"], events);
        // The advert has already closed, so hiding and destroying it must raise no further event.
        rewarded.Hide();
        rewarded.Destroy();
        Assert.Equal(2, events.Count);

        var plugin = new RecordingWebView("ShowBanner");
        host.Host.Engine.Native.Register(WebViewNative.BannerClass, plugin);
        var banner = (Banner)Ready(host, AdUnit.Banner, "b");
        var bannerController = (BannerController)host.Service.GetAdUnitController(AdUnit.Banner);
        BannerController.HandleAdEvent(banner.identifier, "closed", "x");
        host.RunUntil(() => host.Logged(LogLevel.Error, "[CP] Unrecognized ad event closed for banner with id " + banner.identifier + " and data: x"), "the unknown banner event");
        // An unrecognized event is only logged; the banner it names stays active.
        Assert.Contains(banner.identifier, bannerController.ActiveAds.Keys);

        banner.Destroy();
        banner.Destroy();
        banner.Show();
        // One unload is expected for two Destroy calls. The show after them reaches the plug-in
        // with neither a listener nor a show call and logs the disposed message.
        Assert.Equal(["UnloadBanner"], plugin.Calls);
        Assert.Empty(bannerController.ActiveAds);
        Assert.True(host.Logged(LogLevel.Error, WebViewAd.DisposedMessage));
        Assert.Equal(new System.Numerics.Vector2(320f, 50f), BannerController.SupportedBannerSize);
    }

    /// <summary>
    /// A space, "#" and "?" become %20, %23 and %3F. Left as they are, "#" would start a fragment
    /// and "?" a query, and the file's path would be cut short.
    /// </summary>
    [Fact]
    public void The_content_path_goes_to_the_plugin_as_an_escaped_file_address() =>
        Assert.Equal("""{"$asset_path_0$":"file:///tmp/ads/a%20b%23c%3F.mp4"}""", DisplayContent.For("/tmp/ads/a b#c?.mp4"));

    private IAd Ready(CrossPromoHost host, AdUnit unit, string app)
    {
        host.Source.Deliver(unit, Entries.For(app, _server.BaseUrl));
        host.RunUntil(() => host.Service.IsAdAvailable(unit), unit + " ready");
        return host.Service.GetAd(unit)!;
    }
}
