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

    /// <summary>"true" or "false" in any letter case; anything else is false.</summary>
    protected static bool Flag(string data) => bool.TryParse(data, out var value) && value;

    /// <summary>Runs the handling of a plug-in event on the main thread.</summary>
    protected static void OnMainThread(Action handle) => ThreadUtility.ExecuteOnMainThread(handle);

    protected override void OnDeinitialize() => activeAds.Clear();
}
