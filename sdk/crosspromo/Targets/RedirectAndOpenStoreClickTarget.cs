namespace Vantic.CrossPromo;

/// <summary>
/// Follows the click tracking URL's first redirect itself and opens the store app for a store page, instead of
/// sending the player through the browser.
/// </summary>
public sealed class RedirectAndOpenStoreClickTarget(CrossPromoHttp http) : IClickTarget
{
    private const int Found = 302;

    public int Priority => 80;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public async Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo info)
    {
        if (!string.IsNullOrEmpty(info.alternativeClickUrl) || !ClickUrls.TryParseHttp(info.clickTrackingUrl, out var clickUrl))
        {
            return false;
        }

        try
        {
            var (status, location) = await http.GetOnceAsync(clickUrl).ConfigureAwait(false);
            var target = status == Found ? location : clickUrl;
            return target is not null && ClickUrls.Resolve(target) is { } open && MainThreadUrls.Open(open);
        }
        catch (Exception)
        {
            // Unreachable or unreadable: the next target takes the click.
            return false;
        }
    }
}
