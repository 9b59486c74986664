namespace Vantic.CrossPromo;

/// <summary>A cross-promotion banner; it may be hidden and shown again until destroyed, which unloads it.</summary>
public sealed class Banner : WebViewAd
{
    private volatile bool _visible;

    internal Banner(CrossPromoService service, WebViewAdController controller, AdData ad, DisplayedAdInfo info)
        : base(service, controller, ad, info)
    {
        Shown += () => _visible = true;
    }

    public override AdUnit Unit => AdUnit.Banner;

    protected override string NativeClassName => WebViewNative.BannerClass;

    protected override string ShowMethod => "ShowBanner";

    /// <summary>Takes the banner off the screen; it stays usable. Nothing happens when it is not on screen.</summary>
    public override void Hide()
    {
        if (IsDestroyed || !_visible)
        {
            return;
        }

        _visible = false;
        Log.Info("[CP] Hide banner");
        WebViewNative.Call(WebViewNative.BannerClass, "HideBanner");
        RaiseHidden();
    }

    /// <summary>The plug-in showed another banner over this one: it is gone, without an unload of its own.</summary>
    internal void MarkOverridden() => MarkDestroyed();

    protected override void OnDestroyed() => WebViewNative.Call(WebViewNative.BannerClass, "UnloadBanner");
}
