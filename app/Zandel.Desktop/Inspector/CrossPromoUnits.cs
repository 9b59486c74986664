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
            return [NotStarted];
        }

        return [.. Units.Select(unit => Format(Read(service, unit)))];
    }

    /// <summary>
    /// Whether any unit's line would read differently from the last time this was asked. It compares plain values
    /// only, so the inspector can ask every frame without building the lines.
    /// </summary>
    public bool Changed(CrossPromoService? service)
    {
        var changed = false;
        if (service is not { IsInitialized: true })
        {
            changed = _seen[0] != default;
            Array.Clear(_seen);
            return changed;
        }

        for (var i = 0; i < Units.Length; i++)
        {
            var now = Read(service, Units[i]);
            changed |= now != _seen[i];
            _seen[i] = now;
        }

        return changed;
    }

    private const string NotStarted = "cross-promotion: the service is not started";

    private readonly UnitState[] _seen = new UnitState[Units.Length];

    private static string Count(int count, string one) => count.ToString(CultureInfo.InvariantCulture) + " " + one + (count == 1 ? string.Empty : "s");

    private static string Format(UnitState state)
    {
        var head = "CP " + state.Unit.ToString().ToUpperInvariant() + " '" + state.Placement + "': ";
        if (!state.Available)
        {
            return head + "waiting for the server's adverts";
        }

        var text = head + (state.Queued == 0 ? "no advert for this placement" : Count(state.Queued, "advert") + " queued");
        if (state.InUse is { } inUse)
        {
            text += ", " + inUse.ToString(CultureInfo.InvariantCulture) + " in use";
            if (state.OnScreen is { } name)
            {
                text += (state.Hidden ? ", hidden: " : ", on screen: ") + name;
            }
        }

        return text;
    }

    private UnitState Read(CrossPromoService service, AdUnit unit)
    {
        var placement = service.GetAdUnitConfiguration(unit)?.defaultPlacementIdentifier ?? string.Empty;
        var controller = service.GetAdUnitController(unit);
        if (!controller.IsAvailable)
        {
            return new UnitState(unit, placement, Available: false, 0, null, null, false);
        }

        var queued = controller is AdUnitControllerBase unitController ? unitController.FindQueue(placement)?.Count ?? 0 : 0;
        if (controller is not WebViewAdController webViews)
        {
            return new UnitState(unit, placement, Available: true, queued, null, null, false);
        }

        var inUse = webViews.ActiveAds;
        string? onScreen = null;
        var hidden = false;
        if (OnScreen(unit) is { } id && inUse.TryGetValue(id, out var ad))
        {
            onScreen = ad.currentlyDisplayedAdInfo.promotedAppName;
            hidden = unit == AdUnit.Banner && BannerView?.View is { Active: false };
        }

        return new UnitState(unit, placement, Available: true, queued, inUse.Count, onScreen, hidden);
    }

    private string? OnScreen(AdUnit unit) => unit switch
    {
        AdUnit.Banner => BannerView?.ShownAdId,
        AdUnit.Interstitial => InterstitialView?.ShownAdId,
        AdUnit.Rewarded => RewardedView?.ShownAdId,
        _ => null,
    };

    /// <summary>What one unit's line is made of; <see cref="InUse"/> is null for a unit without web views.</summary>
    private readonly record struct UnitState(AdUnit Unit, string Placement, bool Available, int Queued, int? InUse, string? OnScreen, bool Hidden);
}
