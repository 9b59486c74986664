using System.Globalization;
using Vantic.CrossPromo;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Desktop.Inspector;

/// <summary>
/// The cross-promotion ad units as the service and the web views expose them: whether the server's adverts have
/// arrived, how many adverts the default placement's queue holds, how many adverts are in use, and which one the
/// web view has on screen. Only reads; nothing here moves a queue or asks for an advert. Main thread.
/// </summary>
public sealed class CrossPromoUnits
{
    private static readonly AdUnit[] Units = [AdUnit.Banner, AdUnit.Interstitial, AdUnit.Rewarded, AdUnit.EmbeddedSquare];

    public WebViewBannerPlugin? BannerView { get; init; }

    public WebViewFullScreenPlugin? InterstitialView { get; init; }

    public WebViewFullScreenPlugin? RewardedView { get; init; }

    /// <summary>Whether a cross-promotion banner advert is handed out and not yet destroyed.</summary>
    public static bool HoldsBanner(CrossPromoService? service) =>
        service is { IsInitialized: true } && service.GetAdUnitController(AdUnit.Banner) is WebViewAdController { ActiveAds.Count: > 0 };

    /// <summary>One line per unit, or a single line while the service does not serve.</summary>
    public IReadOnlyList<string> Describe(CrossPromoService? service)
    {
        if (service is not { IsInitialized: true })
        {
            return ["cross-promotion: the service is not started"];
        }

        return [.. Units.Select(unit => Describe(service, unit))];
    }

    private static string Count(int count, string one) => count.ToString(CultureInfo.InvariantCulture) + " " + one + (count == 1 ? string.Empty : "s");

    private string Describe(CrossPromoService service, AdUnit unit)
    {
        var placement = service.GetAdUnitConfiguration(unit)?.defaultPlacementIdentifier ?? string.Empty;
        var head = "CP " + unit.ToString().ToUpperInvariant() + " '" + placement + "': ";
        var controller = service.GetAdUnitController(unit);
        if (!controller.IsAvailable)
        {
            return head + "waiting for the server's adverts";
        }

        var queued = controller is AdUnitControllerBase unitController ? unitController.FindQueue(placement)?.Count ?? 0 : 0;
        var text = head + (queued == 0 ? "no advert for this placement" : Count(queued, "advert") + " queued");
        if (controller is WebViewAdController webViews)
        {
            var inUse = webViews.ActiveAds;
            text += ", " + inUse.Count.ToString(CultureInfo.InvariantCulture) + " in use";
            if (OnScreen(unit) is { } id && inUse.TryGetValue(id, out var ad))
            {
                var hidden = unit == AdUnit.Banner && BannerView?.View is { Active: false };
                text += (hidden ? ", hidden: " : ", on screen: ") + ad.currentlyDisplayedAdInfo.promotedAppName;
            }
        }

        return text;
    }

    private string? OnScreen(AdUnit unit) => unit switch
    {
        AdUnit.Banner => BannerView?.ShownAdId,
        AdUnit.Interstitial => InterstitialView?.ShownAdId,
        AdUnit.Rewarded => RewardedView?.ShownAdId,
        _ => null,
    };
}
