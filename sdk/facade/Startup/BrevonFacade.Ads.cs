/*
 * Forwards the game's advert calls to AdStack unless the facade was destroyed; after that the
 * queries answer false and the show, hide and caching calls do nothing. Where
 * CheckIfConsentDefined is called it only logs a warning and never blocks the advert. It runs
 * ahead of the WasDestroyed test, so the warning does not depend on that flag.
 */
namespace BrevonSdk.Startup;

/// <summary>The game's advert calls: each warns while a consent is undefined, then asks the ad stack.</summary>
public sealed partial class BrevonFacade
{
    public bool IsInterstitialReady(string placement)
    {
        CheckIfConsentDefined();
        return !WasDestroyed && AdStack.IsInterstitialReady(placement);
    }

    public void ShowInterstitial(string placement)
    {
        CheckIfConsentDefined();
        if (WasDestroyed)
        {
            return;
        }

        AdStack.ShowInterstitial(placement);
    }

    public bool IsRewardedReady(string placement, bool withCP)
    {
        CheckIfConsentDefined();
        return !WasDestroyed && AdStack.IsRewardedReady(placement, withCP);
    }

    /// <summary>
    /// Asks about an advert already shown rather than starting one, and goes without the consent
    /// warning, as do HideBanner and StartCachingInterstitial.
    /// </summary>
    public bool IsRewardedShowed() => !WasDestroyed && AdStack.IsRewardedShowed();

    public void ShowRewarded(string placement)
    {
        CheckIfConsentDefined();
        if (WasDestroyed)
        {
            return;
        }

        AdStack.ShowRewarded(placement);
    }

    public void ShowBanner()
    {
        CheckIfConsentDefined();
        if (!WasDestroyed)
        {
            AdStack.ShowBanner();
        }
    }

    public void HideBanner()
    {
        if (!WasDestroyed)
        {
            AdStack.HideBanner();
        }
    }

    public void StartCachingInterstitial()
    {
        if (!WasDestroyed)
        {
            AdStack.StartCachingInterstitial();
        }
    }

    /// <summary>Reports a rewarded video the game wanted at <paramref name="placement"/> and could not have.</summary>
    public void TrackNoRewardedVideo(string placement) => AnalyticsTracker.TrackAdFail(Ads.AdType.rewarded, placement);
}
