namespace BrevonSdk.Ads;

/// <summary>
/// A mediation advert provider: keeps an interstitial and a rewarded video loaded, shows them and the banner, and
/// reports what happened through its events, all on the main thread.
/// </summary>
public interface IAdsProvider
{
    /// <summary>An interstitial could not be displayed.</summary>
    event Action? AdFailEvent;

    /// <summary>An interstitial was closed.</summary>
    event Action? EndOfAdEvent;

    event Action? InterstitialCachedSuccessfulEvent;

    event Action? InterstitialCachedFailEvent;

    event Action<string>? InterstitialDisplayEvent;

    event Action? InterstitialClickedEvent;

    event Action? GetInterstitialRequestEvent;

    event Action? VideoCachedSuccessfulEvent;

    event Action? VideoCachedFailEvent;

    event Action<string>? VideoDisplayEvent;

    event Action? VideoSuccessEvent;

    event Action<string>? VideoFailEvent;

    event Action? VideoCaneceledEvent;

    event Action? VideoClickEvent;

    event Action? GetVideoRequestEvent;

    event Action? BannerShowEvent;

    event Action? BannerHideEvent;

    event Action? BannerIsNotShownEvent;

    event Action<string>? ClickOnBannerEvent;

    void Initialize(bool autoInterstitialCaching);

    void SetConsent(bool hasConsent);

    void StartCachingInterstitial();

    bool IsInterstitialReady(string placement);

    void ShowAdWithLocation(string placement);

    bool IsVideoAvailable(string placement);

    bool IsVideoShowed();

    void ShowVideo(string placement);

    void ShowBanner();

    void HideBanner();
}
