using Vantic.Utility;
using Zandel.Platform.Device;

namespace Vantic.CrossPromo;

/// <summary>Opens links with the engine's URL opener, on the main thread whichever thread asks.</summary>
internal static class MainThreadUrls
{
    /// <summary>False, opening nothing, for a link the opener would refuse; otherwise it opens on the main thread.</summary>
    public static bool Open(string url)
    {
        if (!UrlOpener.IsOpenable(url, out _) && !UrlOpener.IsStoreLink(url))
        {
            Log.WarningFormat("[cp] Refused to open {0}: only http, https and store links are opened.", url);
            return false;
        }

        ThreadUtility.ExecuteOnMainThread(() => VanticPlatform.Engine?.Urls.Open(url));
        return true;
    }
}
