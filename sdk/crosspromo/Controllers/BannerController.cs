/*
 * Serves banner adverts and applies the plug-in's events to them. Events arrive through a static
 * method carrying only an advert id, so the active controller sits in a static field that
 * OnInitialize sets and OnDeinitialize clears. Each event moves to the main thread, where the id
 * is looked up in that controller.
 */
using System.Numerics;

namespace Vantic.CrossPromo;

/// <summary>Serves cross-promotion banners and applies the banner plug-in's events to them.</summary>
public sealed class BannerController(CrossPromoService service) : WebViewAdController(service)
{
    public static readonly Vector2 DefaultBannerSize = new(320f, 50f);

    private static BannerController? controller;
    private static Vector2 supportedBannerSize;

    public override AdUnit SupportedAdUnit => AdUnit.Banner;

    /// <summary>The banner size in device points, fixed at 320 × 50 the first time a controller starts.</summary>
    public static Vector2 SupportedBannerSize => supportedBannerSize;

    internal static BannerController? Current => controller;

    /// <summary>An event of the banner plug-in, from any thread.</summary>
    public static void HandleAdEvent(string adId, string eventId, string data) => OnMainThread(() =>
    {
        // Read once the event runs on the main thread, so one that arrives after deinitialization
        // is logged and dropped.
        if (controller is not { } current)
        {
            Log.Error("[CP] Banner event received, but the controller is not set!");
            return;
        }

        switch (eventId)
        {
            case "shown":
                current.Find<Banner>(adId)?.OnAdExecuted(Flag(data));
                break;
            case "click":
                // The task can be discarded because Click catches and logs its own failures.
                _ = current.Find<Banner>(adId)?.Click();
                break;
            case "hidden":
                Log.Info("[CP] Banner hidden.");
                break;
            case "override":
                Log.Warning("[CP] You've shown another banner w/o properly destroying previous banner.");
                current.Find<Banner>(adId)?.MarkOverridden();
                break;
            case "unloaded":
                current.Forget(adId);
                break;
            default:
                Log.Error("[CP] Unrecognized ad event " + eventId + " for banner with id " + adId + " and data: " + data);
                break;
        }
    });

    internal override void RouteEvent(string adId, string eventId, string data) => HandleAdEvent(adId, eventId, data);

    protected override WebViewAd Create(AdData ad, DisplayedAdInfo info) => new Banner(Service, this, ad, info);

    protected override void OnInitialize()
    {
        controller = this;
        // An unset size has squared length 0 and gets the default; 320 × 50 gives 104,900, so
        // later starts keep it.
        if (supportedBannerSize.LengthSquared() < 9.9999994e-11f)
        {
            supportedBannerSize = DefaultBannerSize;
        }
    }

    protected override void OnDeinitialize()
    {
        // Clears the field only if it still holds this controller, so a newer one that has already
        // initialized stays active.
        Interlocked.CompareExchange(ref controller, null, this);
        base.OnDeinitialize();
    }
}
