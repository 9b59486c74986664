/*
 * Checks how the prefetch queue moves on when an advert's files cannot be downloaded, using a
 * loopback content server that can answer 404 or hold requests. A waterfall delivered through the
 * fake source starts the downloads, and running frames brings their results back to the service.
 * The server's hit counts then show which adverts were fetched.
 */
using Zandel.Platform.Logging;

namespace Vantic.CrossPromo.Tests.Service;

/// <summary>A prefetch that fails gives its place to the next advert's files, without waiting for an impression.</summary>
[Collection(SerialCollection.Name)]
public sealed class FailedPrefetchTests : IAsyncLifetime
{
    private ContentServer _server = null!;

    public async Task InitializeAsync() => _server = await ContentServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Theory]
    [InlineData("/a/video.mp4")]
    [InlineData("/a/host.html")]
    public void The_next_advert_is_fetched_when_the_only_prefetched_one_fails(string failing)
    {
        // The path must be marked missing before the delivery, since delivering starts the
        // prefetch.
        _server.Missing.Add(failing);
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        host.Source.Deliver(AdUnit.Interstitial, Entry("a"), Entry("b"), Entry("c"));

        host.RunUntil(() => host.Service.IsAdAvailable(AdUnit.Interstitial), "b's files after a's failed");
        // The extra frames give an unwanted fetch of c time to show up before its hits are
        // counted.
        host.Host.RunFrames(5);

        var ad = Assert.IsType<Interstitial>(host.Service.GetAd(AdUnit.Interstitial));
        Assert.Equal("b", ad.currentlyDisplayedAdInfo.promotedAppId);
        // One hit means the failed file was not requested again.
        Assert.Equal(1, _server.Server.Hits(failing));
        Assert.Equal(1, _server.Server.Hits("/b/video.mp4"));
        Assert.Equal(0, _server.Server.Hits("/c/video.mp4"));
        Assert.True(host.Logged(LogLevel.Error, "[CP] Could not download asset " + _server.Server.Url(failing)));
    }

    [Fact]
    public void A_failure_of_a_replaced_queue_starts_nothing_for_it()
    {
        _server.Hold = true;
        _server.Missing.Add("/a/video.mp4");
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        host.Source.Deliver(AdUnit.Interstitial, Entry("a"), Entry("b"));
        host.RunUntil(() => _server.Open == 2, "a's files on their way");
        host.Source.Deliver(AdUnit.Interstitial, Entry("new", "elsewhere"));
        host.RunUntil(() => _server.Open == 3, "the new queue's first file on its way");

        // Clearing Hold lets later requests straight through, while the three already waiting each
        // need a pass from Release.
        _server.Hold = false;
        _server.Release(3);
        // The downloads may finish in either order, so both results are awaited. Without the
        // failure, the zero hits for b would prove nothing.
        host.RunUntil(
            () => host.Service.IsAdAvailable(AdUnit.Interstitial, "elsewhere") && host.Logged(LogLevel.Error, "[CP] Could not download asset"),
            "the new advert, and a's failure");
        host.Host.RunFrames(5);

        Assert.Equal(0, _server.Server.Hits("/b/video.mp4"));
    }

    private WaterfallEntry Entry(string app, string placement = "default") => Entries.For(app, _server.BaseUrl, placement);
}
