/*
 * Checks which adverts the cross-promotion service downloads and hands out, using a host that
 * talks to a local content server. A test delivers a waterfall through host.Source, runs frames
 * until enough "Received asset" lines are logged, and then asks the service for adverts. A
 * complete advert has two files, its host page and its video, so the awaited counts are twice the
 * number of adverts, and they add up over the life of a host.
 */
using Zandel.Platform.Logging;

namespace Vantic.CrossPromo.Tests.Service;

[Collection(SerialCollection.Name)]
public sealed class AdQueueTests : IAsyncLifetime
{
    private ContentServer _server = null!;

    public async Task InitializeAsync() => _server = await ContentServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void Each_placement_gets_a_queue_that_prefetches_only_its_first_eligible_advert()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        host.Source.Deliver(AdUnit.Interstitial, Entry("a"), Entry("b"), Entry("c", "second"));
        // Four lines are two files each for "a" and "c", the first adverts of their placements.
        // The extra frames after the wait would expose an unwanted download of "b".
        host.RunUntil(() => host.Count(LogLevel.Info, "[CP] Received asset ") == 4, "the first adverts' files");
        host.Host.RunFrames(5);

        Assert.Equal(1, _server.Server.Hits("/a/video.mp4"));
        Assert.Equal(1, _server.Server.Hits("/c/video.mp4"));
        Assert.Equal(0, _server.Server.Hits("/b/video.mp4"));
        Assert.True(host.Service.IsAdAvailable(AdUnit.Interstitial));
        Assert.True(host.Service.IsAdAvailable(AdUnit.Interstitial, "second"));
        // A placement that no entry names has no queue, and the answer is false rather than an
        // error.
        Assert.False(host.Service.IsAdAvailable(AdUnit.Interstitial, "third"));
        Assert.True(host.Logged(LogLevel.Info, "[CP] Received waterfalls for Interstitial. Entries: 3"));
    }

    [Fact]
    public void Adverts_rotate_on_impressions_and_wrap_around()
    {
        // With three adverts downloaded in advance, all of them are ready and the rotation doesn't
        // depend on download timing.
        using var host = new CrossPromoHost(CrossPromoHost.Node("""
            "interstitialConfiguration": { "adsDownloadedInAdvance": 3 }
            """));
        host.Source.Deliver(AdUnit.Interstitial, Entry("a"), Entry("b"), Entry("c"));
        host.RunUntil(() => host.Count(LogLevel.Info, "[CP] Received asset ") == 6, "every file");

        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            var first = Ad(host);
            // Asking twice without an impression returns the same advert; ExecuteImpression is
            // what moves the queue on. The fourth turn is back at "a".
            Assert.Equal(first.currentlyDisplayedAdInfo, Ad(host).currentlyDisplayedAdInfo);
            seen.Add(first.currentlyDisplayedAdInfo.promotedAppId);
            host.Service.ExecuteImpression(AdUnit.Interstitial, first.currentlyDisplayedAdInfo);
        }

        Assert.Equal(["a", "b", "c", "a"], seen);
    }

    [Fact]
    public void An_advert_passed_while_downloading_is_served_first_once_ready()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        host.Source.Deliver(AdUnit.Interstitial, Entry("a"), Entry("b"), Entry("c"));
        host.RunUntil(() => host.Count(LogLevel.Info, "[CP] Received asset ") == 2, "a's files");
        // Set before the impression, so that the downloads it triggers for "b" are held back on
        // the server.
        _server.Hold = true;
        var a = Ad(host);
        host.Service.ExecuteImpression(AdUnit.Interstitial, a.currentlyDisplayedAdInfo);
        // The three open requests are the two files of "b" and the impression ping, which is why
        // three are released below.
        host.RunUntil(() => host.Service.AssetsDownloadManager.ActiveDownloads == 2 && _server.Open == 3, "b's downloads and the impression ping under way");

        // The cursor is on b, still downloading: nothing is ready but a, two steps on.
        Assert.Equal("a", Ad(host).currentlyDisplayedAdInfo.promotedAppId);
        _server.Hold = false;
        _server.Release(3);
        host.RunUntil(() => host.Count(LogLevel.Info, "[CP] Received asset ") == 4, "b's files");

        // "b" was passed over when "a" was served in its place, so it comes out as soon as it is
        // ready. The next request gets "a" again, although no impression was made in between.
        Assert.Equal("b", Ad(host).currentlyDisplayedAdInfo.promotedAppId);
        Assert.Equal("a", Ad(host).currentlyDisplayedAdInfo.promotedAppId);
    }

    [Fact]
    public void Host_less_adverts_serve_only_embedded_squares_and_contentless_ones_nothing()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        var noHost = Entries.For("nohost", _server.BaseUrl, withHost: false);
        host.Source.Deliver(AdUnit.EmbeddedSquare, noHost);
        host.Source.Deliver(AdUnit.Banner, Entries.For("nohost", _server.BaseUrl, withHost: false));
        host.RunUntil(() => host.Count(LogLevel.Info, "[CP] Received asset ") >= 1, "the video");
        host.Host.RunFrames(3);

        Assert.IsType<EmbeddedSquare>(host.Service.GetAd(AdUnit.EmbeddedSquare));
        // Available doesn't promise an advert: the banner's entry counts as available, but without
        // a host page GetAd returns null. The embedded square is served from its video alone.
        Assert.True(host.Service.IsAdAvailable(AdUnit.Banner));
        Assert.Null(host.Service.GetAd(AdUnit.Banner));
    }

    [Fact]
    public void An_installed_app_is_never_downloaded_nor_served()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        // Set before the delivery, so the installed app is already known when the downloads are
        // chosen.
        host.InstalledApps.Set(["installed"]);
        host.Source.Deliver(AdUnit.Interstitial, Entry("installed"), Entry("other"));
        host.RunUntil(() => host.Count(LogLevel.Info, "[CP] Received asset ") == 2, "the other advert's files");
        host.Host.RunFrames(3);

        Assert.Equal(0, _server.Server.Hits("/installed/video.mp4"));
        Assert.Equal("other", Ad(host).currentlyDisplayedAdInfo.promotedAppId);
        // The same rule applies to a direct query through CanShowAd, not just to the queues.
        Assert.False(host.Service.CanShowAd(new AdFilterArgs("installed", "installed", "", "", "")));
    }

    [Fact]
    public void Bad_entries_are_skipped_with_a_warning_and_the_rest_kept()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        host.Source.Deliver(AdUnit.Rewarded, Entry("kept"));
        var noVideo = Entry("novideo");
        // Replaces all the content assets with a single image, so the entry is left without a
        // video.
        noVideo.contentAssetsUrl = new() { ["image"] = _server.BaseUrl + "/x.png" };
        var fileUrl = Entry("file");
        fileUrl.contentAssetsUrl![WaterfallEntry.VideoAssetKey] = "file:///etc/passwd";
        var relativeHost = Entry("relative");
        relativeHost.hostAssetUrl = "/host.html";
        host.Source.Deliver(AdUnit.Interstitial, null, noVideo, fileUrl, relativeHost, Entry("good"));
        // Four files are two for the rewarded "kept", delivered earlier, and two for "good". The
        // bad interstitial entries must not disturb the other ad unit.
        host.RunUntil(() => host.Count(LogLevel.Info, "[CP] Received asset ") == 4, "both good adverts' files");

        Assert.Equal("good", Ad(host).currentlyDisplayedAdInfo.promotedAppId);
        Assert.IsType<Rewarded>(host.Service.GetAd(AdUnit.Rewarded));
        Assert.True(host.Logged(LogLevel.Warning, "[CP] Skipped an empty waterfall entry for Interstitial."));
        Assert.True(host.Logged(LogLevel.Warning, "[CP] Skipped waterfall entry novideo for Interstitial: it has no video."));
        Assert.True(host.Logged(LogLevel.Warning, "[CP] Skipped waterfall entry file for Interstitial: its asset URLs must be absolute http or https."));
        Assert.True(host.Logged(LogLevel.Warning, "[CP] Skipped waterfall entry relative for Interstitial: its asset URLs must be absolute http or https."));
    }

    [Fact]
    public void A_second_waterfall_replaces_the_queues_and_prefetches_again()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        host.Source.Deliver(AdUnit.Interstitial, Entry("old"));
        host.RunUntil(() => host.Count(LogLevel.Info, "[CP] Received asset ") == 2, "old files");
        host.Source.Deliver(AdUnit.Interstitial, Entry("new", "elsewhere"));
        host.RunUntil(() => host.Count(LogLevel.Info, "[CP] Received asset ") == 4, "new files");

        // The new waterfall names only "elsewhere", so the default placement has lost its queue
        // even though the files of "old" were downloaded.
        Assert.False(host.Service.IsAdAvailable(AdUnit.Interstitial));
        Assert.Equal("new", host.Service.GetAd<Interstitial>("elsewhere")!.currentlyDisplayedAdInfo.promotedAppId);
    }

    /// <summary>
    /// Fails the test when the service returns null or another kind of advert, so callers can use
    /// the result directly.
    /// </summary>
    private static Interstitial Ad(CrossPromoHost host) => Assert.IsType<Interstitial>(host.Service.GetAd(AdUnit.Interstitial));

    /// <summary>
    /// Its "default" placement is the one the service looks in when a call names none.
    /// </summary>
    private WaterfallEntry Entry(string app, string placement = "default") => Entries.For(app, _server.BaseUrl, placement);
}
