namespace Vantic.CrossPromo;

/// <summary>
/// A cross-promotion banner; it may be hidden and shown again until destroyed, which unloads it. A hide counts
/// from the show on, not from the plug-in's confirmation, which may come later or after the hide.
/// </summary>
public sealed class Banner : WebViewAd
{
    private int _wanted;

    internal Banner(CrossPromoService service, WebViewAdController controller, AdData ad, DisplayedAdInfo info)
        : base(service, controller, ad, info)
    {
    }

    public override AdUnit Unit => AdUnit.Banner;

    protected override string NativeClassName => WebViewNative.BannerClass;

    protected override string ShowMethod => "ShowBanner";

    /// <summary>
    /// Takes the banner off the screen, confirmed or not; it stays usable. Nothing happens when it was not shown
    /// since the last hide.
    /// </summary>
    public override void Hide()
    {
        if (IsDestroyed || Interlocked.Exchange(ref _wanted, 0) == 0)
        {
            return;
        }

        Log.Info("[CP] Hide banner");
        WebViewNative.Call(WebViewNative.BannerClass, "HideBanner");
        RaiseHidden();
    }

    /// <summary>The plug-in showed another banner over this one: it is gone, without an unload of its own.</summary>
    internal void MarkOverridden() => MarkDestroyed();

    // A banner hidden before its plug-in confirmed the show would stay on screen: the late "shown" is answered
    // with a hide instead of being announced.
    internal override void OnAdExecuted(bool success)
    {
        if (success && Volatile.Read(ref _wanted) == 0 && !IsDestroyed)
        {
            Log.Info("[CP] Banner shown after it was hidden; hiding it again.");
            WebViewNative.Call(WebViewNative.BannerClass, "HideBanner");
            return;
        }

        base.OnAdExecuted(success);
    }

    protected override void OnShowing() => Volatile.Write(ref _wanted, 1);

    protected override void OnDestroyed() => WebViewNative.Call(WebViewNative.BannerClass, "UnloadBanner");
}
