using BrevonSdk.Ads;

namespace BrevonSdk.Startup;

/// <summary>The ad mechanisms and the mediation provider, as the facade creates, starts and asks them.</summary>
public interface IAdStack
{
    /// <summary>Creates the interstitial and rewarded mechanisms with their events wired at once, so an advert shown before the ad start still reaches the game.</summary>
    void CreateMechanisms();

    /// <summary>Creates the banner mechanism unless it exists.</summary>
    void EnsureBanner();

    /// <summary>Creates and starts the mediation provider and hands it to the mechanisms.</summary>
    void Start(bool privacyPolicyConsent, bool autoInterstitialCaching);

    bool IsInterstitialReady(string placement);

    /// <summary>Decides the request once, steps the banner aside when it should, and shows it; null without mechanisms.</summary>
    AdRequest? ShowInterstitial(string placement);

    bool IsRewardedReady(string placement, bool withCP);

    bool IsRewardedShowed();

    /// <summary>Decides the request once, steps the banner aside when it should, and shows it; null without mechanisms.</summary>
    AdRequest? ShowRewarded(string placement);

    void ShowBanner();

    /// <summary>Hides the banner as the player's own action.</summary>
    void HideBanner();

    /// <summary>Tells the banner that a full-screen advert is about to cover the screen.</summary>
    void FullscreenAdShowed();

    void StartCachingInterstitial();
}
