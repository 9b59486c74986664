namespace BrevonSdk.Startup;

/// <summary>The ad mechanisms and the mediation provider, as the start-up creates and starts them.</summary>
public interface IAdStack
{
    /// <summary>Creates the interstitial and rewarded mechanisms with their events wired at once, so an advert shown before the ad start still reaches the game.</summary>
    void CreateMechanisms();

    /// <summary>Creates the banner mechanism unless it exists.</summary>
    void EnsureBanner();

    /// <summary>Creates and starts the mediation provider and hands it to the mechanisms.</summary>
    void Start(bool privacyPolicyConsent, bool autoInterstitialCaching);

    bool IsInterstitialReady(string placement);

    /// <summary>Shows an interstitial; the banner makes way first when one is ready.</summary>
    void ShowInterstitial(string placement);

    bool IsRewardedReady(string placement, bool withCP);

    /// <summary>Whether a mediation video is on screen.</summary>
    bool IsRewardedShowed();

    /// <summary>Shows a rewarded video; the banner makes way first when one is ready.</summary>
    void ShowRewarded(string placement);

    void ShowBanner();

    /// <summary>The game hides the banner: it is no longer wanted.</summary>
    void HideBanner();

    /// <summary>Starts loading interstitials when the build loads them only on demand.</summary>
    void StartCachingInterstitial();
}
