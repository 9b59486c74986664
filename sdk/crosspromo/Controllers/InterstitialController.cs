namespace Vantic.CrossPromo;

/// <summary>Serves cross-promotion interstitials and applies the interstitial plug-in's events to them.</summary>
public sealed class InterstitialController(CrossPromoService service) : WebViewAdController(service)
{
    private static InterstitialController? controller;

    public override AdUnit SupportedAdUnit => AdUnit.Interstitial;

    /// <summary>An event of the interstitial plug-in, from any thread.</summary>
    public static void HandleAdEvent(string adId, string eventId, string data) => OnMainThread(() =>
    {
        if (controller is not { } current)
        {
            Log.Error("[CP] Interstitial event received, but the controller is not set!");
            return;
        }

        var ad = current.Find<Interstitial>(adId);
        switch (eventId)
        {
            case "shown" when ad is null:
                Log.Warning("Received an 'executed' event for interstitial which is no longer available.");
                break;
            case "shown":
                ad.OnAdExecuted(Flag(data));
                break;
            case "click" when ad is null:
                Log.Warning("Received a 'clicked' event for interstitial which is no longer available.");
                break;
            case "click":
                _ = ad.Click();
                break;
            case "hidden" when ad is null:
                Log.Warning("Received a 'hidden' event for interstitial which is no longer available.");
                break;
            case "hidden":
                ad.Hide();
                break;
            default:
                Log.Error("[CP] Unrecognized ad event " + eventId + " for interstitial with id " + adId + " and data: " + data);
                break;
        }
    });

    internal override void RouteEvent(string adId, string eventId, string data) => HandleAdEvent(adId, eventId, data);

    protected override WebViewAd Create(AdData ad, DisplayedAdInfo info) => new Interstitial(Service, this, ad, info);

    protected override void OnInitialize() => controller = this;

    protected override void OnDeinitialize()
    {
        Interlocked.CompareExchange(ref controller, null, this);
        base.OnDeinitialize();
    }
}
