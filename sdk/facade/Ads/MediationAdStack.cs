/*
 * Connects the ad mechanisms and the mediation provider to the facade, and turns their events into
 * the facade's events and analytics records. CreateMechanisms builds the interstitial and rewarded
 * mechanisms, EnsureBanner the banner, and Start the provider, which it then hands to the
 * mechanisms that exist by then. Show and readiness calls from the game pass through here to a
 * mechanism, which chooses the advert source. The mechanisms call back through IAdsFacade for
 * parameters and for hiding or showing the banner.
 */
using BrevonSdk.Ads.Mediation;
using BrevonSdk.Startup;
using Vantic.CrossPromo;

namespace BrevonSdk.Ads;

/// <summary>
/// The ad stack of a build with ad mediation: the interstitial and rewarded mechanisms under the facade's object
/// from the start, the banner mechanism at the first provider check, the mediation provider when the ads start,
/// and the facade's events and analytics fed from all of them. Main thread only.
/// </summary>
public sealed class MediationAdStack : IAdStack, IAdsFacade
{
    private readonly BrevonFacade _facade;
    private readonly IMediationSdk _sdk;
    private readonly Func<ICrossPromoAdSource?>? _crossPromo;
    /// <summary>
    /// Set when caching is asked for before the provider exists; Start reads and clears it.
    /// </summary>
    private bool _cachingRequested;

    /// <param name="crossPromo">Where cross-promotion adverts come from; the cross-promotion service when not given.</param>
    public MediationAdStack(BrevonFacade facade, IMediationSdk sdk, Func<ICrossPromoAdSource?>? crossPromo = null)
    {
        ArgumentNullException.ThrowIfNull(facade);
        ArgumentNullException.ThrowIfNull(sdk);
        _facade = facade;
        _sdk = sdk;
        _crossPromo = crossPromo;
    }

    /// <summary>The facade's close, fail, cancel and success events of full-screen adverts, as one.</summary>
    public event Action? FullscreenAdEnded
    {
        // Nothing is stored here: the handler is attached to five facade events, so it runs once
        // for whichever of them is raised. Removing must use an equal delegate and cover the same
        // five, or the handler stays attached to some.
        add
        {
            var events = _facade.Events;
            events.InterstitialCloseEvent += value;
            events.InterstitialFailEvent += value;
            events.VideoCancelEvent += value;
            events.VideoFailEvent += value;
            events.VideoSuccessEvent += value;
        }

        remove
        {
            var events = _facade.Events;
            events.InterstitialCloseEvent -= value;
            events.InterstitialFailEvent -= value;
            events.VideoCancelEvent -= value;
            events.VideoFailEvent -= value;
            events.VideoSuccessEvent -= value;
        }
    }

    public InterstitialMechanism? Interstitial { get; private set; }

    public RewardedMechanism? Rewarded { get; private set; }

    public BannerMechanism? Banner { get; private set; }

    public AppLovinProvider? Provider { get; private set; }

    public bool InitializationComplete => _facade.InitializationComplete;

    public void CreateMechanisms()
    {
        // The interstitial mechanism stands for both: once it exists, a second call would build
        // another pair and attach their handlers to the same facade events.
        if (Interstitial is not null)
        {
            return;
        }

        var events = _facade.Events;
        Interstitial = _facade.Object.CreateChild(nameof(InterstitialMechanism)).AddComponent(new InterstitialMechanism(this, _crossPromo));
        // Subscribes the mechanism to remote configuration and to core shutdown. Without it the
        // cross-promotion interval would stay 0, which means fallback only.
        Interstitial.Initialize();
        Interstitial.InterstitialCloseEvent += events.RaiseInterstitialClose;
        // The placement goes to analytics only, since the facade's display event takes no
        // argument. The display is recorded before the game's handlers run.
        Interstitial.InterstitialDisplayEvent += placement =>
        {
            _facade.AnalyticsTracker.TrackDisplay(AdType.interstitial, placement);
            events.RaiseInterstitialDisplay();
        };
        Interstitial.InterstitialClickEvent += events.RaiseInterstitialClick;
        Interstitial.InterstitialFailEvent += events.RaiseInterstitialFail;

        Rewarded = _facade.Object.CreateChild(nameof(RewardedMechanism)).AddComponent(new RewardedMechanism(this, _crossPromo));
        Rewarded.Initialize();
        Rewarded.VideoCachedSuccessfulEvent += () => _facade.AnalyticsTracker.TrackFill(AdType.rewarded);
        Rewarded.VideoCanceledEvent += () =>
        {
            events.RaiseVideoCancel();
            _facade.AnalyticsTracker.TrackFill(AdType.rewarded);
        };
        Rewarded.VideoClickEvent += events.RaiseVideoClick;
        Rewarded.VideoSuccessEvent += events.RaiseVideoSuccess;
        Rewarded.VideoFailEvent += placement =>
        {
            _facade.AnalyticsTracker.TrackAdFail(AdType.rewarded, placement);
            events.RaiseVideoFail();
        };
        Rewarded.VideoDisplayEvent += placement =>
        {
            _facade.AnalyticsTracker.TrackDisplay(AdType.rewarded, placement);
            events.RaiseVideoDisplay();
        };
    }

    public void EnsureBanner()
    {
        // A banner that was destroyed counts as missing and is replaced, so the reference alone is
        // not enough to test.
        if (Banner is { IsAlive: true })
        {
            return;
        }

        Banner = _facade.Object.CreateChild(nameof(BannerMechanism)).AddComponent(new BannerMechanism(this, _crossPromo));
        Banner.BannerShown += _facade.Events.RaiseBannerDisplay;
    }

    public void Start(bool privacyPolicyConsent, bool autoInterstitialCaching)
    {
        // Only the first call has an effect; the arguments of later ones are ignored.
        if (Provider is not null)
        {
            return;
        }

        var vendors = _facade.Vendors;
        Provider = _facade.Object.CreateChild(nameof(AppLovinProvider)).AddComponent(new AppLovinProvider(_sdk, this, vendors.Attribution, vendors.Social));
        // Consent and the banner handler are in place before Initialize runs.
        Provider.SetConsent(privacyPolicyConsent);
        Provider.BannerShowEvent += () =>
        {
            _facade.AnalyticsTracker.TrackDisplay(AdType.banner, string.Empty);
            _facade.Events.RaiseBannerDisplay();
        };
        Provider.Initialize(autoInterstitialCaching);
        // A banner that was never created, or is already destroyed, is passed over.
        if (Banner is { IsAlive: true } banner)
        {
            banner.AdsProvider = Provider;
        }

        // The interstitial mechanism subscribes to the provider in this setter. Doing so after
        // Initialize misses no SDK callback, because those arrive in a later frame, never inside
        // the call that caused them.
        Interstitial?.AdsProvider = Provider;
        Rewarded?.AdsProvider = Provider;
        // Replays an early caching request, now that the provider is initialized. The flag holds
        // no count, so three early requests lead to one call.
        if (_cachingRequested)
        {
            _cachingRequested = false;
            Provider.StartCachingInterstitial();
        }
    }

    /// <summary>
    /// Asking can change state: with no mediation advert ready, the mechanism may load a
    /// cross-promotion one to answer. Before CreateMechanisms the answer is false.
    /// </summary>
    public bool IsInterstitialReady(string placement)
    {
        _facade.CheckIfConsentDefined();
        return Interstitial?.IsInterstitialReady(placement) ?? false;
    }

    public void ShowInterstitial(string placement)
    {
        _facade.CheckIfConsentDefined();
        // Without a mechanism the request ends here and no fail event is raised.
        if (Interstitial is not { } interstitial)
        {
            return;
        }

        // The banner hears of the full-screen advert before the show starts, and only if one is
        // ready.
        if (interstitial.IsInterstitialReady(placement))
        {
            Banner?.FullscreenAdShowed();
        }

        // Called even when nothing is ready, because the mechanism still tries its cross-promotion
        // fallback and otherwise raises its fail event in the next frame, which reaches the game
        // through the facade.
        interstitial.ShowInterstitial(placement);
    }

    public bool IsRewardedReady(string placement, bool withCP)
    {
        _facade.CheckIfConsentDefined();
        return Rewarded?.IsRewardedReady(placement, withCP) ?? false;
    }

    public bool IsRewardedShowed() => Rewarded?.IsRewardedShowed() ?? false;

    public void ShowRewarded(string placement)
    {
        _facade.CheckIfConsentDefined();
        if (Rewarded is not { } rewarded)
        {
            return;
        }

        // Cross-promotion is always allowed in this check, whereas IsRewardedReady leaves that to
        // its caller.
        if (rewarded.IsRewardedReady(placement, withCP: true))
        {
            Banner?.FullscreenAdShowed();
        }

        rewarded.ShowRewarded(placement);
    }

    /// <summary>
    /// Also the way back for a banner: the interstitial mechanism calls this once a cross-promotion
    /// advert that hid it has closed. It shows nothing until EnsureBanner has run.
    /// </summary>
    public void ShowBanner()
    {
        _facade.CheckIfConsentDefined();
        Banner?.ShowBanner();
    }

    public void HideBanner() => Banner?.HideBanner(true);

    public void StartCachingInterstitial()
    {
        if (Provider is null)
        {
            // Remembered until the provider exists.
            _cachingRequested = true;
            return;
        }

        Provider.StartCachingInterstitial();
    }

    public string GetParameter(string key) => _facade.GetParameter(key);

    public string GetLocalParameter(string key) => _facade.GetLocalParameter(key);
}
