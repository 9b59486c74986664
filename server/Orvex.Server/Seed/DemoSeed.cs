/*
 * Fills a database with demo adverts through the connection and transaction it is given. RunAsync
 * inserts the files embedded in the assembly, then the generated host pages, and last the
 * campaigns, which refer to both by name. It neither commits nor rolls back, so the caller decides
 * whether the whole seed is kept.
 */
using System.Data.Common;
using System.Text;
using Orvex.Server.Protocol;
using Orvex.Server.Storage;

namespace Orvex.Server.Seed;

/// <summary>What a new database starts with: one campaign for every ad unit, with creatives made for the demo.</summary>
internal static class DemoSeed
{
    public const string PipeTycoon = "com.lumora.pipetycoon";
    public const string CoinForge = "com.lumora.coinforge";

    public static async Task RunAsync(CampaignStore store, DbConnection connection, DbTransaction transaction)
    {
        foreach (var file in EmbeddedFiles())
        {
            await CampaignStore.InsertFileAsync(connection, transaction, file);
        }

        // Host pages are stored as ordinary files, so the answer can link to them just as it does
        // to creatives.
        foreach (var (name, html) in HostPages.All())
        {
            await CampaignStore.InsertFileAsync(connection, transaction, AdFiles.Create(name, Encoding.UTF8.GetBytes(html)));
        }

        foreach (var campaign in Campaigns())
        {
            await store.InsertCampaignAsync(connection, transaction, campaign);
        }
    }

    public static string StoreUrl(string packageName) =>
        "https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(packageName);

    /// <summary>
    /// The file names must match embedded resources without their "Seed/" prefix, or the adverts
    /// would link to files that were not stored. The two full-screen units have a host page and
    /// count displays by event; the other two have no host page and use an impression URL.
    /// </summary>
    private static IEnumerable<Campaign> Campaigns()
    {
        yield return Demo(AdUnits.Banner, PipeTycoon, "Pipe Tycoon", "pipe-tycoon-320x50.png", "pipe-tycoon-728x90.png", null, false);
        yield return Demo(AdUnits.EmbeddedSquare, PipeTycoon, "Pipe Tycoon", "pipe-tycoon-240x240.mp4", null, null, false);
        yield return Demo(AdUnits.Interstitial, CoinForge, "Coin Forge", "coin-forge-540x960.jpg", null, HostPages.FullScreenImage, true);
        yield return Demo(AdUnits.Rewarded, CoinForge, "Coin Forge", "coin-forge-360x640.mp4", null, HostPages.FullScreenVideo, true);
    }

    /// <summary>
    /// The media type follows from the content file's extension: an ".mp4" gives "video", and the
    /// ".png" and ".jpg" files give "image".
    /// </summary>
    private static Campaign Demo(string unit, string app, string name, string content, string? wide, string? host, bool byEvent) =>
        new(0, unit, app, name, StoreUrl(app), AdFiles.MediaType(content), content, wide, host, byEvent, Live: true);

    private static IEnumerable<AdFile> EmbeddedFiles()
    {
        var assembly = typeof(DemoSeed).Assembly;
        // Just resources named with the "Seed/" prefix are taken, and the prefix is cut off:
        // "Seed/a.png" is stored as "a.png".
        foreach (var resource in assembly.GetManifestResourceNames().Where(n => n.StartsWith("Seed/", StringComparison.Ordinal)))
        {
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            yield return AdFiles.Create(resource["Seed/".Length..], bytes.ToArray());
        }
    }
}
