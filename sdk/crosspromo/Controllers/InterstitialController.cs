/*
 * Keeps the last initialized controller in a static field, which a plug-in event reads once it
 * runs on the main thread, to find its advert by identifier.
 */
namespace Vantic.CrossPromo;

/// <summary>Serves cross-promotion interstitials and applies the interstitial plug-in's events to them.</summary>
public sealed class InterstitialController(CrossPromoService service) : WebViewAdController(service)
{
    private static InterstitialController? controller;

    public override AdUnit SupportedAdUnit => AdUnit.Interstitial;

    /// <summary>An event of the interstitial plug-in, from any thread.</summary>
    public static void HandleAdEvent(string adId, string eventId, string data) => OnMainThread(() =>
        ApplyFullScreenEvent<Interstitial>(controller, "interstitial", adId, eventId, data, static (ad, _) => ad.Hide()));

    internal override void RouteEvent(string adId, string eventId, string data) => HandleAdEvent(adId, eventId, data);

    protected override WebViewAd Create(AdData ad, DisplayedAdInfo info) => new Interstitial(Service, this, ad, info);

    protected override void OnInitialize() => controller = this;

    protected override void OnDeinitialize()
    {
        // Clears the field only while it still holds this instance, so deinitializing an old
        // controller leaves a newer one registered.
        Interlocked.CompareExchange(ref controller, null, this);
        base.OnDeinitialize();
    }
}
