/*
 * Checks that two adverts pointing at the same video URL share one download, even when that
 * download first has to wait for a free slot. Square adverts held open on the content server fill
 * the download slots, then an interstitial and a rewarded advert ask for the shared video. Once
 * the server lets go, both must become available with the same local file.
 */
using Zandel.Platform.Logging;

namespace Vantic.CrossPromo.Tests.Service;

/// <summary>One creative in two placements: an interstitial and a rewarded advert pointing at one video.</summary>
[Collection(SerialCollection.Name)]
public sealed class SharedCreativeTests : IAsyncLifetime
{
    private ContentServer _server = null!;

    public async Task InitializeAsync() => _server = await ContentServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void Adverts_sharing_a_video_that_waits_for_a_slot_both_get_it_from_one_download()
    {
        // Three slots and three squares fetched in advance make x, y and z occupy the whole
        // download capacity. They are delivered without a host page, so each needs one file.
        using var host = new CrossPromoHost(CrossPromoHost.Node("""
            "maximumConcurrentDownloads": 3, "embeddedSquareConfiguration": { "adsDownloadedInAdvance": 3 }
            """));
        _server.Hold = true;
        host.Source.Deliver(AdUnit.EmbeddedSquare, Entries.For("x", _server.BaseUrl, withHost: false), Entries.For("y", _server.BaseUrl, withHost: false), Entries.For("z", _server.BaseUrl, withHost: false));
        host.RunUntil(() => _server.Open == 3, "every slot busy");

        host.Source.Deliver(AdUnit.Interstitial, Sharing("i"));
        host.Source.Deliver(AdUnit.Rewarded, Sharing("r"));
        // These frames give the new requests a chance to start. The count staying at three shows
        // that they wait in the queue.
        host.Host.RunFrames(3);
        Assert.Equal(3, host.Service.AssetsDownloadManager.ActiveDownloads);
        Assert.True(host.Service.AssetsDownloadManager.IsQueued(SharedVideo));

        _server.Hold = false;
        _server.Release(3);
        host.RunUntil(() => host.Service.IsAdAvailable(AdUnit.Interstitial) && host.Service.IsAdAvailable(AdUnit.Rewarded), "both adverts ready");

        var interstitial = (WebViewAd)host.Service.GetAd(AdUnit.Interstitial)!;
        var rewarded = (WebViewAd)host.Service.GetAd(AdUnit.Rewarded)!;
        Assert.Equal(interstitial.localContentAssetUrl, rewarded.localContentAssetUrl);
        Assert.True(File.Exists(interstitial.localContentAssetUrl));
        // The server's hits and the log are both counted: one request was made, and its arrival
        // was reported once.
        Assert.Equal(1, _server.Server.Hits("/shared/video.mp4"));
        Assert.Equal(1, host.Count(LogLevel.Info, "[CP] Received asset " + SharedVideo));
    }

    private string SharedVideo => _server.BaseUrl + "/shared/video.mp4";

    /// <summary>
    /// Builds an advert with its own app but the common video, and uses the video's URL as the
    /// creation id, so both adverts carry the same id as well.
    /// </summary>
    private WaterfallEntry Sharing(string app)
    {
        var entry = Entries.For(app, _server.BaseUrl);
        entry.contentAssetsUrl = new() { [WaterfallEntry.VideoAssetKey] = SharedVideo };
        entry.creationId = SharedVideo;
        return entry;
    }
}
