using System.Collections.Concurrent;
using Vantic.Utility;

namespace Vantic.CrossPromo;

/// <summary>
/// A controller of web-view adverts: makes each advert with a new identifier, keeps the adverts in use by that
/// identifier, and applies the plug-in's events to them. Events arrive on the plug-in's thread and are handled
/// on the main thread, where the adverts raise their own events for the game.
/// </summary>
public abstract class WebViewAdController(CrossPromoService service) : AdUnitControllerBase(service)
{
    private readonly ConcurrentDictionary<string, WebViewAd> activeAds = new(StringComparer.Ordinal);

    /// <summary>The adverts handed out and not yet destroyed, by identifier.</summary>
    public IReadOnlyDictionary<string, WebViewAd> ActiveAds => activeAds;

    protected override bool RequiresHostContent => true;

    public override IAd? GetAdForPlacement(string placement)
    {
        if (NextReadyAd(placement) is not { } ad)
        {
            return null;
        }

        var advert = Create(ad, ad.ToDisplayedAdInfo(placement));
        activeAds[advert.identifier] = advert;
        return advert;
    }

    /// <summary>Where each advert's listener sends the plug-in's events: the class-wide handler of the unit.</summary>
    internal abstract void RouteEvent(string adId, string eventId, string data);

    internal void Forget(string identifier) => activeAds.TryRemove(identifier, out _);

    protected abstract WebViewAd Create(AdData ad, DisplayedAdInfo info);

    protected T? Find<T>(string adId)
        where T : WebViewAd => activeAds.TryGetValue(adId, out var ad) ? ad as T : null;

    /// <summary>
    /// Applies an event of a full-screen unit's plug-in to its advert, on the main thread: "shown", "click" and
    /// "hidden", which <paramref name="hide"/> carries out with the event's data. An event for an advert no longer
    /// in use is only warned about.
    /// </summary>
    /// <param name="unit">The unit's name in log lines, in lower case.</param>
    protected static void ApplyFullScreenEvent<T>(WebViewAdController? current, string unit, string adId, string eventId, string data, Action<T, string> hide)
        where T : WebViewAd
    {
        if (current is null)
        {
            Log.Error("[CP] " + char.ToUpperInvariant(unit[0]) + unit[1..] + " event received, but the controller is not set!");
            return;
        }

        var ad = current.Find<T>(adId);
        switch (eventId)
        {
            case "shown" when ad is null:
                Log.Warning("Received an 'executed' event for " + unit + " which is no longer available.");
                break;
            case "shown":
                ad.OnAdExecuted(Flag(data));
                break;
            case "click" when ad is null:
                Log.Warning("Received a 'clicked' event for " + unit + " which is no longer available.");
                break;
            case "click":
                _ = ad.Click();
                break;
            case "hidden" when ad is null:
                Log.Warning("Received a 'hidden' event for " + unit + " which is no longer available.");
                break;
            case "hidden":
                hide(ad, data);
                break;
            default:
                Log.Error("[CP] Unrecognized ad event " + eventId + " for " + unit + " with id " + adId + " and data: " + data);
                break;
        }
    }

    /// <summary>"true" or "false" in any letter case; anything else is false.</summary>
    protected static bool Flag(string data) => bool.TryParse(data, out var value) && value;

    /// <summary>Runs the handling of a plug-in event on the main thread.</summary>
    protected static void OnMainThread(Action handle) => ThreadUtility.ExecuteOnMainThread(handle);

    protected override void OnDeinitialize() => activeAds.Clear();
}
