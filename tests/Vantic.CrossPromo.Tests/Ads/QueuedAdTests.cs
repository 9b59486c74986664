/*
 * Takes queued adverts through tapping, showing, hiding and rewarding, using a local content
 * server and a host whose frames the test drives. An advert is delivered as an entry, and the host
 * runs until the service offers it. Work that finishes on a later frame is awaited with RunUntil,
 * which keeps the main thread turning. Outcomes are read from the raised events, the server's hit
 * counts, the opened addresses and the log.
 */
using Microsoft.AspNetCore.Http;
using Zandel.Platform.Logging;

namespace Vantic.CrossPromo.Tests.Ads;

[Collection(SerialCollection.Name)]
public sealed class QueuedAdTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before each test; the constructor cannot await
    /// the server's start.
    /// </summary>
    private ContentServer _server = null!;

    public async Task InitializeAsync() => _server = await ContentServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_tap_goes_through_the_tracker_to_the_store_app_and_raises_clicked_on_the_main_thread()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        // The tracker answers with a redirect to the store's web page, so the click has to follow
        // it to learn the final address.
        _server.Server.Map("/a/click", context =>
        {
            context.Response.StatusCode = 302;
            context.Response.Headers.Location = "https://play.google.com/store/apps/details?id=com.lumora.a";
            return Task.CompletedTask;
        });
        var ad = ReadyInterstitial(host, "a");
        var clickedOnMain = false;
        ad.Clicked += () => clickedOnMain = Vantic.Utility.ThreadUtility.IsMainThread;

        var click = ad.Click();
        // The click task must not be waited on by blocking: Clicked is raised on the main thread,
        // which moves only while the host runs. Both conditions are needed before the opened
        // address is checked.
        host.RunUntil(() => click.IsCompleted && clickedOnMain, "Clicked raised on the main thread");

        // The web address is turned into the store app's own scheme with the id kept, and exactly
        // one address is opened.
        Assert.Equal("market://details?id=com.lumora.a", Assert.Single(host.Host.OpenedUrls.Opened).OriginalString);
    }

    [Fact]
    public void A_shown_advert_reports_one_impression_and_a_destroyed_one_refuses_to_show()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        var ad = ReadyInterstitial(host, "a");
        var shown = 0;
        ad.Shown += () => shown++;

        ad.Show();
        // Show returns before the event is raised, so the count is still 0 until frames have run.
        Assert.Equal(0, shown);
        host.RunUntil(() => shown == 1, "the show completed on a later frame");
        ad.Impress();
        host.RunUntil(() => _server.Server.Hits("/a/impression") == 1, "the impression ping");
        // A second ping would arrive late, so a few more frames run before the count is checked
        // again.
        host.Host.RunFrames(5);
        Assert.Equal(1, _server.Server.Hits("/a/impression"));

        ad.Hide();
        // Hiding ends the advert for good. The second Show raises no event and logs the disposed
        // message, since the exception policy here logs instead of throwing.
        ad.Show();
        host.Host.RunFrames(3);
        Assert.Equal(1, shown);
        Assert.True(host.Logged(LogLevel.Error, "Exception has not been thrown! " + WebViewAd.DisposedMessage));
    }

    [Fact]
    public void A_rewarded_advert_closes_with_its_reward_then_hides()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        host.Source.Deliver(AdUnit.Rewarded, Entries.For("r", _server.BaseUrl));
        host.RunUntil(() => host.Service.GetAd(AdUnit.Rewarded) is not null, "a rewarded advert ready");
        var ad = Assert.IsAssignableFrom<IRewardedAd>(host.Service.GetAd(AdUnit.Rewarded));
        var events = new List<string>();
        ad.HiddenWithResult += granted => events.Add("result " + granted);
        // Reading GrantReward inside the handler proves that the reward is already set when Hidden
        // is raised.
        ad.Hidden += () => events.Add("hidden " + ad.GrantReward);

        ((Rewarded)ad).HideWithResult(true);

        // The order matters: a listener learns the result before the advert reports itself hidden.
        Assert.Equal(["result True", "hidden True"], events);
    }

    /// <summary>
    /// Delivers one entry and runs frames until the service offers it. IsType demands exactly
    /// Interstitial, not a derived class.
    /// </summary>
    private Interstitial ReadyInterstitial(CrossPromoHost host, string app)
    {
        host.Source.Deliver(AdUnit.Interstitial, Entries.For(app, _server.BaseUrl));
        host.RunUntil(() => host.Service.GetAd(AdUnit.Interstitial) is not null, "an interstitial ready");
        return Assert.IsType<Interstitial>(host.Service.GetAd(AdUnit.Interstitial));
    }
}
