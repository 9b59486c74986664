namespace BrevonSdk.Ads.Mediation;

/// <summary>
/// The ad-mediation SDK as the provider drives it: set-up and consent flags, load, readiness and show per ad unit,
/// the bottom banner, and the callbacks of each format. Calls are made on the main thread, and every callback
/// arrives on the main thread in a later frame, never inside the call that caused it.
/// </summary>
public interface IMediationSdk
{
    /// <summary>The SDK's version text.</summary>
    string Version { get; }

    bool IsInitialized { get; }

    /// <summary>Raised once when the SDK has finished its initialization.</summary>
    event Action? Initialized;

    MediationAdEvents Interstitial { get; }

    MediationAdEvents Rewarded { get; }

    MediationAdEvents RewardedInterstitial { get; }

    MediationAdEvents Banner { get; }

    void SetSdkKey(string sdkKey);

    void SetUserId(string userId);

    void SetHasUserConsent(bool hasUserConsent);

    void SetDoNotSell(bool doNotSell);

    void Initialize();

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId, string placement);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId, string placement);

    void CreateBanner(string adUnitId, BannerPosition position);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    /// <summary>Opens the SDK's own view of every ad unit and its state.</summary>
    void ShowMediationDebugger();
}
