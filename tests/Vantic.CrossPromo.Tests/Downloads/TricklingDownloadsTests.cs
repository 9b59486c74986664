/*
 * Runs a CrossPromoHost against a loopback content server whose three slow files send one byte at
 * a time, to show that the download deadline frees their slots. The slow files fill the three
 * allowed downloads, so the fourth, quick file has to wait. Manual time moves on only after the
 * expected bytes have gone out, which keeps the result independent of the machine's speed. After
 * the fifth second the quick file must arrive and each slow one must be logged as an error.
 */
using Zandel.Platform.Logging;

namespace Vantic.CrossPromo.Tests.Downloads;

/// <summary>
/// Servers that trickle keep every inactivity watchdog quiet; the overall deadline still ends their downloads,
/// so the slots they held fetch the other files. Time is manual: one second per trickled byte of each server,
/// and the deadline (5 s) passes at the fifth.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class TricklingDownloadsTests
{
    private const int Tricklers = 3;

    [Fact]
    public async Task Three_trickling_downloads_give_their_slots_back_at_the_deadline()
    {
        await using var server = await ContentServer.StartAsync();
        var nextByte = new SemaphoreSlim(0);
        var sent = 0;
        for (var i = 0; i < Tricklers; i++)
        {
            server.Server.Map($"/slow{i}/video.mp4", async context =>
            {
                context.Response.ContentLength = 1000;
                // The loop ends by an exception once the client drops the connection, because each
                // await watches RequestAborted.
                while (true)
                {
                    await context.Response.Body.WriteAsync(new byte[1], context.RequestAborted);
                    await context.Response.Body.FlushAsync(context.RequestAborted);
                    Interlocked.Increment(ref sent);
                    await nextByte.WaitAsync(context.RequestAborted);
                }
            });
        }

        var time = new ManualTime();
        using var host = new CrossPromoHost(
            CrossPromoHost.Node("""
                "maximumConcurrentDownloads": 3, "embeddedSquareConfiguration": { "adsDownloadedInAdvance": 4 }
                """),
            assetsTime: time,
            assetsNode: """{ "timeout": 60000, "downloadDeadline": 5000 }""");
        host.Source.Deliver(
            AdUnit.EmbeddedSquare,
            [.. Enumerable.Range(0, Tricklers).Select(i => Entries.For("slow" + i, server.BaseUrl, withHost: false)), Entries.For("quick", server.BaseUrl, withHost: false)]);

        for (var second = 1; second <= 5; second++)
        {
            // The first byte needs no permit, so 3 bytes are out before the first advance and 15
            // before the fifth, which brings the clock to the 5000 ms deadline.
            var expected = second * Tricklers;
            host.RunUntil(() => Volatile.Read(ref sent) >= expected, $"byte {second} of every slow file");
            Assert.Equal(0, server.Server.Hits("/quick/video.mp4"));
            time.Advance(TimeSpan.FromSeconds(1));
            nextByte.Release(Tricklers);
        }

        host.RunUntil(() => host.Service.IsAdAvailable(AdUnit.EmbeddedSquare), "the quick advert's file after the deadline");
        Assert.Equal(1, server.Server.Hits("/quick/video.mp4"));
        Assert.Equal(Tricklers, Enumerable.Range(0, Tricklers).Count(i => host.Logged(LogLevel.Error, $"[CP] Could not download asset {server.BaseUrl}/slow{i}/video.mp4")));
        Assert.Equal(0, host.Service.AssetsDownloadManager.ActiveDownloads);
    }
}
