/*
 * Runs a waterfall entry through guards that each log a warning and return null on failure, and
 * builds the advert once all pass.
 */
using Zandel.Platform.Device;

namespace Vantic.CrossPromo;

/// <summary>Turns a delivered waterfall entry into a queued advert, or explains with a warning why it is skipped.</summary>
internal static class WaterfallEntryCheck
{
    public static AdData? ToAdData(WaterfallEntry? entry, string unit)
    {
        if (entry is null)
        {
            Log.WarningFormat("[CP] Skipped an empty waterfall entry for {0}.", unit);
            return null;
        }

        // The placement is only checked: AdData.From does not copy it, so read it from the entry.
        if (string.IsNullOrEmpty(entry.targetPlacement))
        {
            Log.WarningFormat("[CP] Skipped waterfall entry {0} for {1}: it names no placement.", entry.internalId, unit);
            return null;
        }

        if (entry.contentAssetsUrl is null || !entry.contentAssetsUrl.TryGetValue(WaterfallEntry.VideoAssetKey, out var video) || string.IsNullOrEmpty(video))
        {
            Log.WarningFormat("[CP] Skipped waterfall entry {0} for {1}: it has no video.", entry.internalId, unit);
            return null;
        }

        // The host asset is optional, so its URL is checked only when present; without one,
        // AdData.HostAssetReady is true from the start.
        if (!UrlOpener.IsOpenable(video, out _) || (!string.IsNullOrEmpty(entry.hostAssetUrl) && !UrlOpener.IsOpenable(entry.hostAssetUrl, out _)))
        {
            Log.WarningFormat("[CP] Skipped waterfall entry {0} for {1}: its asset URLs must be absolute http or https.", entry.internalId, unit);
            return null;
        }

        return AdData.From(entry, video);
    }
}
