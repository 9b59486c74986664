namespace Vantic.CrossPromo;

/// <summary>A full-screen cross-promotion advert; single use.</summary>
public sealed class Interstitial : WebViewAd
{
    internal Interstitial(CrossPromoService service, WebViewAdController controller, AdData ad, DisplayedAdInfo info)
        : base(service, controller, ad, info)
    {
    }

    public override AdUnit Unit => AdUnit.Interstitial;

    protected override string NativeClassName => WebViewNative.InterstitialClass;

    protected override string ShowMethod => "ShowInterstitial";

    /// <summary>Raises <see cref="IAd.Hidden"/> and ends the advert; a second call does nothing.</summary>
    public override void Hide()
    {
        if (MarkDestroyed())
        {
            RaiseHidden();
        }
    }
}
