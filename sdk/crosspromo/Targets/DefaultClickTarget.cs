namespace Vantic.CrossPromo;

/// <summary>The last resort: opens the click in the browser, or the alternative click URL after pinging the tracking URL.</summary>
public sealed class DefaultClickTarget(CrossPromoHttp http) : IClickTarget
{
    public int Priority => -1000;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public async Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo info)
    {
        if (string.IsNullOrEmpty(info.alternativeClickUrl))
        {
            return !string.IsNullOrEmpty(info.clickTrackingUrl) && MainThreadUrls.Open(info.clickTrackingUrl);
        }

        var hasTracking = ClickUrls.TryParseHttp(info.clickTrackingUrl, out var clickUrl);
        if (!MainThreadUrls.Open(info.alternativeClickUrl))
        {
            return false;
        }

        // The page is open: a failed tracking ping is worth a warning, not a second opening by another target.
        if (hasTracking)
        {
            try
            {
                await http.PingFollowingRedirectsAsync(clickUrl!).ConfigureAwait(false);
            }
            catch (Exception error)
            {
                Log.WarningFormat("[cp] Click tracking ping failed after the alternative click URL was opened.\n{0}", error.Message);
            }
        }

        return true;
    }
}
