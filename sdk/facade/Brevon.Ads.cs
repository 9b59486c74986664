using BrevonSdk.Ads;

/// <summary>The game's advert calls; each does nothing, or answers false, before the start-up and after the facade's object was destroyed.</summary>
public static partial class Brevon
{
    public static bool IsInterstitialReady(string placement) => AdStack?.IsInterstitialReady(placement) ?? false;

    /// <summary>Shows an interstitial, or raises <see cref="InterstitialFailEvent"/> a frame later when there is none.</summary>
    public static void ShowInterstitial(string placement) => AdStack?.ShowInterstitial(placement);

    public static bool IsRewardedReady(string placement, bool withCP) => AdStack?.IsRewardedReady(placement, withCP) ?? false;

    public static bool IsRewardedShowed() => AdStack?.IsRewardedShowed() ?? false;

    /// <summary>Shows a rewarded video, or raises <see cref="VideoFailEvent"/> a frame later when there is none.</summary>
    public static void ShowRewarded(string placement) => AdStack?.ShowRewarded(placement);

    public static void ShowBanner() => AdStack?.ShowBanner();

    public static void HideBanner() => AdStack?.HideBanner();

    public static void StartCachingInterstitial() => AdStack?.StartCachingInterstitial();

    /// <summary>Reports a rewarded video that could not be offered at <paramref name="placement"/>.</summary>
    public static void TrackNoRewardedVideo(string placement) => Instance?.AnalyticsTracker.TrackAdFail(AdType.rewarded, placement);

    private static BrevonSdk.Startup.IAdStack? AdStack => Instance?.AdStack;
}
