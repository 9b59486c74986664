/*
 * Plays one advert's life on a device with a granted identifier, then starts a second device with
 * a denied one against the same server. Each step runs device frames until its effect can be seen,
 * either on the device or as a row in the server's database. The rows of both devices stay in the
 * same tables, so the counts grow from 1 to 2 and the order by received_at tells the devices
 * apart. The theory repeats this for each server arrangement.
 */
using Zandel.Platform.Logging;

namespace Vantic.CrossPromo.Tests.EndToEnd;

/// <summary>
/// The whole loop over real HTTP on loopback, against the real Orvex server: consent, one queue request, the
/// advert files, the adverts ready, a shown interstitial reported to the server, a tap that opens the store; and
/// with the advertising-identifier consent denied, no identifier stored by the server.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class OrvexEndToEndTests
{
    private const string GrantedId = "6f1c2a9e-4b7d-4e3a-9c51-2d8e7f0a1b3c";
    private const string DeniedId = "0b9e8d7c-6a5f-4e4d-8c3b-2a1f0e9d8c7b";

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgresql")]
    [InlineData("two-instances")]
    public async Task An_advert_goes_from_the_server_to_the_screen_and_back_and_a_denied_identifier_never_leaves_the_device(string servers)
    {
        await using var server = await OrvexServers.StartAsync(servers);

        // The first device must be disposed before the second is built, since start-up and
        // shutdown work on the static Core and VanticPlatform.
        using (var device = new OrvexClientHost(server.BaseAddress, GrantedId, limitAdTracking: false))
        {
            device.RunUntil(() => ReadyUnits(device) == 4, "adverts of all four units ready");
            Assert.Equal([GrantedId], server.Rows("SELECT idfa FROM queue_requests").Select(r => r[0]));
            Assert.InRange(server.FileGets, 4, 100);
            // The upper bound is the default maximumConcurrentDownloads of OrvexClientHost, which
            // is 2.
            Assert.InRange(server.MostFilesAtOnce, 1, 2);

            var interstitial = Assert.IsType<Interstitial>(device.Service.GetAd(AdUnit.Interstitial));
            var shown = 0;
            interstitial.Shown += () => shown++;
            interstitial.Show();
            device.RunUntil(() => shown == 1 && device.Plugins.WebViewInterstitial.View is { IsOpen: true }, "the interstitial on screen");
            Until(() => Impressions(server).Count == 1, device, "the display event stored");
            Assert.Equal(["event", "interstitial", GrantedId, "com.lumora.coinforge"], Assert.Single(Impressions(server)));

            device.Plugins.WebViewInterstitial.View!.Creative.Click();
            device.RunUntil(() => device.Host.OpenedUrls.Opened.Count == 1, "the store opened");
            Assert.Equal("market://details?id=com.lumora.coinforge", device.Host.OpenedUrls.Opened[0].OriginalString);
            // There is no wait here, so the click must already be stored when the store opens.
            Assert.Single(server.Rows("SELECT campaign_id FROM events WHERE kind = 'click'"));

            var hidden = false;
            interstitial.Hidden += () => hidden = true;
            device.Plugins.WebViewInterstitial.View!.CloseButton.Click();
            device.RunUntil(() => hidden, "the interstitial closed");
            // Closing the interstitial has to leave the engine clock running, or the game would
            // stay frozen behind it.
            Assert.False(device.Host.Engine.Clock.IsPaused);
            Assert.False(device.Logged(LogLevel.Error, "[orvex]"));
        }

        using (var device = new OrvexClientHost(server.BaseAddress, DeniedId, limitAdTracking: true))
        {
            Until(() => server.Rows("SELECT idfa FROM queue_requests").Count == 2, device, "the second device's queue request");
            device.RunUntil(() => device.Service.IsAdAvailable(AdUnit.Interstitial), "an interstitial ready");
            device.Service.GetAd(AdUnit.Interstitial)!.Show();
            Until(() => Impressions(server).Count == 2, device, "the second display event stored");
        }

        var queue = server.Rows("SELECT idfa, idfv FROM queue_requests ORDER BY received_at");
        // The second column is null for both devices, so the vendor identifier is not stored even
        // with consent granted.
        Assert.Equal([GrantedId, null], queue[0]);
        Assert.Equal([null, null], queue[1]);
        Assert.Equal([GrantedId, null], Impressions(server).Select(r => r[2]));
        // Joining every column of both tables catches the denied identifier wherever it might
        // land, and the comparison ignores case so that a recased copy is found too.
        var everything = string.Join("|", server.Rows("SELECT * FROM queue_requests").Concat(server.Rows("SELECT * FROM events")).SelectMany(r => r));
        Assert.DoesNotContain(DeniedId, everything, StringComparison.OrdinalIgnoreCase);
        if (servers == "two-instances")
        {
            Assert.All(server.Answered, count => Assert.True(count > 0, "both instances answered requests"));
        }
    }

    private static int ReadyUnits(OrvexClientHost device) =>
        Enum.GetValues<AdUnit>().Count(unit => device.Service.IsAdAvailable(unit));

    /// <summary>
    /// The source condition keeps out impressions recorded by any other route, so each row stands
    /// for one display event posted by a device.
    /// </summary>
    private static List<object?[]> Impressions(OrvexServers server) =>
        server.Rows("SELECT source, unit, idfa, promoted_app_id FROM events WHERE kind = 'impression' AND source = 'event' ORDER BY received_at");

    /// <summary>Runs frames until the server shows what was asked for.</summary>
    private static void Until(Func<bool> condition, OrvexClientHost device, string what) => device.RunUntil(condition, what);
}
