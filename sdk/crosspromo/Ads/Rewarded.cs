namespace Vantic.CrossPromo;

/// <summary>A full-screen cross-promotion advert that tells, when it closes, whether the reward was earned; single use.</summary>
public sealed class Rewarded : WebViewAd, IRewardedAd
{
    private volatile bool _grantReward;

    internal Rewarded(CrossPromoService service, WebViewAdController controller, AdData ad, DisplayedAdInfo info)
        : base(service, controller, ad, info)
    {
    }

    public event Action<bool>? HiddenWithResult;

    public override AdUnit Unit => AdUnit.Rewarded;

    public bool GrantReward => _grantReward;

    protected override string NativeClassName => WebViewNative.RewardedClass;

    protected override string ShowMethod => "ShowRewarded";

    /// <summary>Closed before the reward was earned.</summary>
    public override void Hide() => HideWithResult(false);

    /// <summary>Ends the advert with whether the reward was earned; <see cref="IAd.Hidden"/> follows. A second call does nothing.</summary>
    public void HideWithResult(bool grant)
    {
        if (!MarkDestroyed())
        {
            return;
        }

        _grantReward = grant;
        HiddenWithResult?.Invoke(grant);
        RaiseHidden();
    }
}
