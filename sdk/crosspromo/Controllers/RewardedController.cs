namespace Vantic.CrossPromo;

/// <summary>Serves cross-promotion rewarded adverts and applies the rewarded plug-in's events to them.</summary>
public sealed class RewardedController(CrossPromoService service) : WebViewAdController(service)
{
    private static RewardedController? controller;

    public override AdUnit SupportedAdUnit => AdUnit.Rewarded;

    /// <summary>An event of the rewarded plug-in, from any thread.</summary>
    /// <remarks>The rewarded plug-in may also name its hide "OnAdHidden".</remarks>
    public static void HandleAdEvent(string adId, string eventId, string data) => OnMainThread(() =>
        ApplyFullScreenEvent<Rewarded>(
            controller,
            "rewarded",
            adId,
            eventId == "OnAdHidden" ? "hidden" : eventId,
            data,
            static (ad, data) => ad.HideWithResult(Flag(data))));

    internal override void RouteEvent(string adId, string eventId, string data) => HandleAdEvent(adId, eventId, data);

    protected override WebViewAd Create(AdData ad, DisplayedAdInfo info) => new Rewarded(Service, this, ad, info);

    protected override void OnInitialize() => controller = this;

    protected override void OnDeinitialize()
    {
        Interlocked.CompareExchange(ref controller, null, this);
        base.OnDeinitialize();
    }
}
