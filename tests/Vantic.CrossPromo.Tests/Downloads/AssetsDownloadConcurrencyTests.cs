/*
 * Checks that the limit on concurrent downloads holds while fifty adverts ask for their assets at
 * once. The server holds its responses open and lets them go one by one, so the number of open
 * downloads can be compared with the limit after each finish.
 */
using Zandel.Platform.Logging;

namespace Vantic.CrossPromo.Tests.Downloads;

[Collection(SerialCollection.Name)]
public sealed class AssetsDownloadConcurrencyTests
{
    [Fact]
    public async Task Fifty_prefetching_adverts_never_open_more_downloads_than_the_limit()
    {
        await using var server = await ContentServer.StartAsync();
        // Held responses keep downloads open; otherwise they could finish before any overlap was
        // seen.
        server.Hold = true;
        using var host = new CrossPromoHost(CrossPromoHost.Node("""
            "maximumConcurrentDownloads": 3, "embeddedSquareConfiguration": { "adsDownloadedInAdvance": 50 }
            """));
        var entries = Enumerable.Range(0, 50).Select(i => Entries.For("com.game" + i, server.BaseUrl, withHost: false)).ToArray();
        host.Source.Deliver(AdUnit.EmbeddedSquare, entries);
        var queue = ((AdUnitControllerBase)host.Service.GetAdUnitController(AdUnit.EmbeddedSquare)).FindQueue("default")!;

        for (var released = 0; released < 50; released++)
        {
            // Three stay open while enough remain, then the count falls: after 48 finished it is
            // 2, after 49 it is 1.
            var expected = Math.Min(3, 50 - released);
            host.RunUntil(() => server.LetGo == released && server.Open == expected, $"{expected} downloads open after {released} finished");
            // The extra frames give a surplus download the chance to open before the limit is
            // checked.
            host.Host.RunFrames(3);
            Assert.InRange(server.Open, 1, 3);
            Assert.InRange(host.Service.AssetsDownloadManager.ActiveDownloads, 1, 3);
            server.Release();
        }

        host.RunUntil(() => host.Service.AssetsDownloadManager.ActiveDownloads == 0, "every download finished");
        // The peak must equal 3: more breaks the limit, fewer would mean the slots were not
        // filled.
        Assert.Equal(3, server.MaxOpen);
        Assert.Equal(50, host.Count(LogLevel.Info, "[CP] Received asset "));
        Assert.True(queue.IsNextAdAvailable(requireHostContent: false, requireAssetContent: true));
    }
}
