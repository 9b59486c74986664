using BrevonSdk.Ads.Mediation;
using BrevonSdk.Attribution;
using BrevonSdk.Bridges;
using BrevonSdk.RemoteConfig;
using BrevonSdk.Social;
using BrevonSdk.Startup;
using BrevonSdk.Trackers;
using Vantic;
using Vantic.Privacy;
using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;

namespace BrevonSdk.Ads;

/// <summary>
/// The mediation provider: drives the ad-mediation SDK for interstitials, rewarded videos and the banner, keeps one
/// interstitial and one video loaded with a growing retry delay, turns the SDK's callbacks into provider events,
/// and reports every paid impression.
/// </summary>
public sealed partial class AppLovinProvider : Component, IAdsProvider
{
    /// <summary>The platform name sent with impressions.</summary>
    public const string AdPlatform = "appLovinMAX";

    /// <summary>The attribution ad-revenue module's name for this mediation SDK.</summary>
    public const string MediationNetwork = "applovinmax";

    private const float EndOfVideoWaitSeconds = 0.5f;

    private readonly IMediationSdk _sdk;
    private readonly IAdsFacade _facade;
    private readonly IAttributionSdk? _attribution;
    private readonly ISocialSdk? _social;
    private AdImpressionTracker? _impressionTracker;
    private AnalyticsConsent? _analyticsConsent;
    private string _videoId = string.Empty;
    private string _interstitialId = string.Empty;
    private string _bannerId = string.Empty;
    private bool _isVideoShowed;
    private bool _isBannerCreated;
    private bool _wasRewarded;
    private bool _autoInterstitialCaching = true;
    private bool _cachingRequested;
    private bool _bannerRequested;
    private bool _initializing;
    private string _lastVideoPlacement = string.Empty;
    private string _lastInterstitialPlacement = string.Empty;
    private bool _consent;
    private bool _userIdPassed;

    /// <param name="attribution">The attribution SDK, whose id becomes the mediation user id and which logs ad revenue; none in builds without it.</param>
    /// <param name="social">The social SDK, told of paid impressions when remote configuration asks for it; none in builds without it.</param>
    public AppLovinProvider(IMediationSdk sdk, IAdsFacade facade, IAttributionSdk? attribution = null, ISocialSdk? social = null)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(facade);
        _sdk = sdk;
        _facade = facade;
        _attribution = attribution;
        _social = social;
    }

    public event Action? AdFailEvent;

    public event Action? EndOfAdEvent;

    public event Action? InterstitialCachedSuccessfulEvent;

    public event Action? InterstitialCachedFailEvent;

    public event Action<string>? InterstitialDisplayEvent;

    public event Action? InterstitialClickedEvent;

    public event Action? GetInterstitialRequestEvent;

    public event Action? VideoCachedSuccessfulEvent;

    public event Action? VideoCachedFailEvent;

    public event Action<string>? VideoDisplayEvent;

    public event Action? VideoSuccessEvent;

    public event Action<string>? VideoFailEvent;

    public event Action? VideoCaneceledEvent;

    public event Action? VideoClickEvent;

    public event Action? GetVideoRequestEvent;

    public event Action? BannerShowEvent;

    public event Action? BannerHideEvent;

    /// <summary>Never raised by this provider.</summary>
    public event Action? BannerIsNotShownEvent
    {
        add { }
        remove { }
    }

    public event Action<string>? ClickOnBannerEvent;

    /// <summary>Consecutive failed loads of the rewarded video.</summary>
    public int RetryAttempt { get; private set; }

    /// <summary>Consecutive failed loads of the interstitial.</summary>
    public int RetryInterstitialAttempt { get; private set; }

    /// <summary>Whether an interstitial is on screen.</summary>
    public bool IsAdShow { get; private set; }

    /// <summary>The consent passed to the SDK.</summary>
    public bool Consent => _consent;

    /// <summary>The lifetime-revenue tracker, once initialized.</summary>
    public AdImpressionTracker? ImpressionTracker => _impressionTracker;

    public void SetConsent(bool hasConsent) => _consent = hasConsent;

    public void Initialize(bool autoInterstitialCaching)
    {
        Engine.Log.Info("START Init AppLovin");
        if (_impressionTracker is null)
        {
            _impressionTracker = new AdImpressionTracker(StaticSdkCore.Instance, Engine.Settings);
            _impressionTracker.Initialize();
        }

        _autoInterstitialCaching = autoInterstitialCaching;
        var sdkKey = _facade.GetLocalParameter("AppLovin_id");
        _videoId = _facade.GetLocalParameter("applovin_video_id");
        _interstitialId = _facade.GetLocalParameter("applovin_interstitial_id");
        _bannerId = _facade.GetLocalParameter("applovin_banner_id");
        ChangeConsent(_consent);
        // The attribution id names the player to the mediation network, so it is shared only with analytics consent.
        _analyticsConsent ??= AnalyticsConsent.Follow("The mediation provider", PassUserId);
        if (!_initializing)
        {
            _initializing = true;
            _sdk.Initialized += OnSdkInitialized;
        }

        _sdk.SetSdkKey(sdkKey);
        _sdk.Initialize();
        Engine.Log.Info("END Init AppLivin");
    }

    /// <summary>Passes the consent to the SDK: the has-consent flag, and the do-not-sell flag as its opposite.</summary>
    public void ChangeConsent(bool changeConsent)
    {
        if (changeConsent)
        {
            // Consent given: the audience network may process data without limits.
            _social?.SetDataProcessingOptions([]);
        }

        _consent = changeConsent;
        _sdk.SetHasUserConsent(_consent);
        _sdk.SetDoNotSell(!_consent);
    }

    public void StartCachingInterstitial()
    {
        WarnWithoutAdvertisingConsent();
        if (_autoInterstitialCaching)
        {
            return;
        }

        if (!_sdk.IsInitialized)
        {
            // Remembered: the first load happens once the SDK is up.
            _cachingRequested = true;
            return;
        }

        CacheInterstitial();
    }

    public bool IsInterstitialReady(string placement)
    {
        WarnWithoutAdvertisingConsent();
        return _sdk.IsInitialized && _sdk.IsInterstitialReady(_interstitialId);
    }

    public void ShowAdWithLocation(string placement)
    {
        WarnWithoutAdvertisingConsent();
        if (!_sdk.IsInitialized || !_sdk.IsInterstitialReady(_interstitialId))
        {
            // Answered as a failed display, so whoever made way for the advert (the banner) gets it back.
            NextFrame(() => AdFailEvent?.Invoke());
            return;
        }

        _lastInterstitialPlacement = placement ?? string.Empty;
        IsAdShow = true;
        _sdk.ShowInterstitial(_interstitialId, _lastInterstitialPlacement);
    }

    public bool IsVideoAvailable(string placement)
    {
        WarnWithoutAdvertisingConsent();
        return _sdk.IsInitialized && _sdk.IsRewardedAdReady(_videoId);
    }

    public bool IsVideoShowed() => _isVideoShowed;

    public void ShowVideo(string placement)
    {
        WarnWithoutAdvertisingConsent();
        placement ??= string.Empty;
        if (!_sdk.IsInitialized || !_sdk.IsRewardedAdReady(_videoId))
        {
            NextFrame(() => VideoFailEvent?.Invoke(placement));
            return;
        }

        _lastVideoPlacement = placement;
        _isVideoShowed = true;
        _sdk.ShowRewardedAd(_videoId, placement);
    }

    public void ShowBanner()
    {
        WarnWithoutAdvertisingConsent();
        if (!_sdk.IsInitialized)
        {
            // Remembered: a banner asked for in the second before the SDK is up would be lost, and the banner
            // mechanism, which believes it on screen, would never ask again.
            _bannerRequested = true;
            return;
        }

        BannerShowEvent?.Invoke();
        if (!_isBannerCreated)
        {
            _isBannerCreated = true;
            _sdk.Banner.Clicked += OnBannerClicked;
            _sdk.CreateBanner(_bannerId, BannerPosition.BottomCenter);
        }

        _sdk.ShowBanner(_bannerId);
    }

    public void HideBanner()
    {
        WarnWithoutAdvertisingConsent();
        _bannerRequested = false;
        if (!_sdk.IsInitialized)
        {
            return;
        }

        _sdk.HideBanner(_bannerId);
        BannerHideEvent?.Invoke();
    }

    protected override void OnDestroy()
    {
        _analyticsConsent?.Dispose();
        _sdk.Initialized -= OnSdkInitialized;
        _sdk.Banner.Clicked -= OnBannerClicked;
        UnsubscribeFormats();
    }

    private void NextFrame(Action action) => After(Wait.NextFrame, action);

    private void AfterRealSeconds(float seconds, Action action) => After(Wait.ForRealSeconds(seconds), action);

    private void WarnWithoutAdvertisingConsent()
    {
        var consent = Core.GetService<IConsentService>();
        if (consent is null || consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) != ConsentStatus.Granted)
        {
            Engine.Log.Warning("Advertising identifier consent not granted!");
        }
    }

    private void OnSdkInitialized()
    {
        _sdk.Initialized -= OnSdkInitialized;
        _initializing = false;
        SubscribeFormats();
        LoadRewardedAd();
        if (_autoInterstitialCaching || _cachingRequested)
        {
            _cachingRequested = false;
            CacheInterstitial();
        }

        if (_bannerRequested)
        {
            _bannerRequested = false;
            ShowBanner();
        }
    }

    private void PassUserId(bool analyticsGranted)
    {
        if (analyticsGranted)
        {
            _userIdPassed = true;
            _sdk.SetUserId(_attribution?.GetAttributionId() ?? string.Empty);
        }
        else if (_userIdPassed)
        {
            _userIdPassed = false;
            _sdk.SetUserId(string.Empty);
        }
    }

    private void OnBannerClicked(string adUnitId, MediationAdInfo info) => ClickOnBannerEvent?.Invoke(adUnitId);

    private void OnImpression(string adUnitId, MediationAdInfo info)
    {
        if (_facade.GetParameter("BREVON_DISABLE_SENDING_IMPRESSION_DATA_IS") != "TRUE")
        {
            _impressionTracker?.TrackImpression(info.Revenue);
        }

        var parameters = new Dictionary<string, string>
        {
            ["ad_platform"] = AdPlatform,
            ["ad_source"] = info.NetworkName,
            ["ad_format"] = FormatName(info),
            ["ad_unit_name"] = adUnitId,
        };
        var analytics = parameters.ToDictionary(static pair => pair.Key, static pair => (object)pair.Value);
        analytics["currency"] = "USD";
        analytics["value"] = info.Revenue;
        Core.GetService<IFirebaseService>()?.LogEvent("ad_impression", analytics);

        _attribution?.LogAdRevenue(new AdRevenue(
            info.NetworkName,
            MediationNetwork,
            info.Revenue,
            "USD",
            new Dictionary<string, string> { ["ad_format"] = parameters["ad_format"], ["ad_unit_name"] = adUnitId }));

        if (_social is { IsInitialized: true } social && SocialTracksImpressions())
        {
            social.LogPurchase(info.Revenue, "USD", parameters);
        }
    }

    /// <summary>The placement the advert was shown at; a banner has none, so its format names it.</summary>
    private static string FormatName(MediationAdInfo info) =>
        string.IsNullOrEmpty(info.Placement) ? info.AdFormat : info.Placement;

    private static bool SocialTracksImpressions() =>
        Core.GetService<IFirebaseRemoteConfigService>() is { IsRemoteConfigLoaded: true } remote
        && remote.RemoteConfig.TryGetValue("FB_TRACKING_IMPRESSION", out var value)
        && value.ToUpperInvariant() == "TRUE";
}
