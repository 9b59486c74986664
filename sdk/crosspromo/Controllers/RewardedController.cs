namespace Vantic.CrossPromo;

/// <summary>Serves cross-promotion rewarded adverts and applies the rewarded plug-in's events to them.</summary>
public sealed class RewardedController(CrossPromoService service) : WebViewAdController(service)
{
    private static RewardedController? controller;

    public override AdUnit SupportedAdUnit => AdUnit.Rewarded;

    /// <summary>An event of the rewarded plug-in, from any thread.</summary>
    public static void HandleAdEvent(string adId, string eventId, string data) => OnMainThread(() =>
    {
        if (controller is not { } current)
        {
            Log.Error("[CP] Rewarded event received, but the controller is not set!");
            return;
        }

        var ad = current.Find<Rewarded>(adId);
        switch (eventId)
        {
            case "shown" when ad is null:
                Log.Warning("Received an 'executed' event for rewarded which is no longer available.");
                break;
            case "shown":
                ad.OnAdExecuted(Flag(data));
                break;
            case "click" when ad is null:
                Log.Warning("Received a 'clicked' event for rewarded which is no longer available.");
                break;
            case "click":
                _ = ad.Click();
                break;
            case "hidden" or "OnAdHidden" when ad is null:
                Log.Warning("Received a 'hidden' event for rewarded which is no longer available.");
                break;
            case "hidden" or "OnAdHidden":
                ad.HideWithResult(Flag(data));
                break;
            default:
                Log.Error("[CP] Unrecognized ad event " + eventId + " for rewarded with id " + adId + " and data: " + data);
                break;
        }
    });

    internal override void RouteEvent(string adId, string eventId, string data) => HandleAdEvent(adId, eventId, data);

    protected override WebViewAd Create(AdData ad, DisplayedAdInfo info) => new Rewarded(Service, this, ad, info);

    protected override void OnInitialize() => controller = this;

    protected override void OnDeinitialize()
    {
        Interlocked.CompareExchange(ref controller, null, this);
        base.OnDeinitialize();
    }
}
