/*
 * Creates the advert objects under one parent scene object and passes calls and events between
 * them and the facade. CreateMechanisms and EnsureBanner fill the mechanism fields; Start then
 * makes the provider and hands it to the mechanisms that exist at that moment, so they are created
 * before it. Calls made while a mechanism is missing are harmless: readiness is false, a show
 * returns null and banner calls do nothing. Events go the other way, each through OnMain, to the
 * analytics tracker where one is reported and then to the facade's events.
 */
using BrevonSdk.Ads;
using BrevonSdk.Ads.Mediation;
using Vantic;
using Vantic.CrossPromo;
using Zandel.Platform.Scenes;

namespace BrevonSdk.Startup;

/// <summary>
/// The facade's ad stack: the interstitial, rewarded and banner mechanisms as children of the facade's object, and at
/// the ad start the mediation provider over the build's mediation SDK. Without one the mechanisms still serve
/// cross-promotion adverts. Every mechanism event reaches the game on the main thread.
/// </summary>
internal sealed class MediationAdStack : IAdStack
{
    public const string InterstitialObjectName = "InterstitialMechanism";
    public const string RewardedObjectName = "RewardedMechanism";
    public const string BannerObjectName = "BannerMechanism";
    public const string ProviderObjectName = "AppLovinProvider";

    private readonly BrevonFacade _facade;
    private readonly SceneObject _parent;
    private readonly IMediationSdk? _mediation;
    private InterstitialMechanism? _interstitial;
    private RewardedMechanism? _rewarded;
    private BannerMechanism? _banner;
    private AppLovinProvider? _provider;
    /// <summary>
    /// Set only while no provider exists, and cleared by the Start that creates one, so several
    /// early requests become a single call.
    /// </summary>
    private bool _cachingRequested;

    /// <summary>
    /// A destroyed banner counts as none: calls skip it, and EnsureBanner looks for another or
    /// creates one.
    /// </summary>
    private BannerMechanism? Banner => _banner is { IsAlive: true } banner ? banner : null;

    public MediationAdStack(BrevonFacade facade, SceneObject parent, IMediationSdk? mediation)
    {
        _facade = facade;
        _parent = parent;
        _mediation = mediation;
    }

    /// <summary>
    /// Call once: each call adds a new pair of children and replaces both fields, with no check
    /// like the one in EnsureBanner.
    /// </summary>
    public void CreateMechanisms()
    {
        var events = _facade.Events;
        var tracker = _facade.AnalyticsTracker;
        // CrossPromoSource is passed as a delegate, so the core is asked whenever the mechanism
        // calls it and a service registered later can still be found.
        _interstitial = _parent.CreateChild(InterstitialObjectName).AddComponent(new InterstitialMechanism(_facade, CrossPromoSource));
        _interstitial.Initialize();
        _interstitial.RequestChanged += request => OnMain(() => OnRequestChanged(request));
        _interstitial.InterstitialClickEvent += () => OnMain(events.RaiseInterstitialClick);

        _rewarded = _parent.CreateChild(RewardedObjectName).AddComponent(new RewardedMechanism(_facade, CrossPromoSource));
        _rewarded.Initialize();
        _rewarded.VideoCachedSuccessfulEvent += () => OnMain(() => tracker.TrackFill(AdType.rewarded));
        _rewarded.RequestChanged += request => OnMain(() => OnRequestChanged(request));
        _rewarded.VideoClickEvent += () => OnMain(events.RaiseVideoClick);
    }

    /// <summary>Reports a full-screen request's display or end, then tells the game.</summary>
    private void OnRequestChanged(AdRequest request)
    {
        var tracker = _facade.AnalyticsTracker;
        switch (request.Outcome)
        {
            case AdOutcome.Displayed:
                tracker.TrackDisplay(request.Type, request.Placement);
                break;
            case AdOutcome.Canceled:
                tracker.TrackFill(AdType.rewarded);
                break;
            // Only a rewarded failure is tracked. A failed interstitial matches no case, yet still
            // reaches RaiseRequest below.
            case AdOutcome.Failed when request.Type == AdType.rewarded:
                tracker.TrackAdFail(AdType.rewarded, request.Placement);
                break;
        }

        _facade.Events.RaiseRequest(request);
        // Comes after RaiseRequest, so the game has the request's outcome before the facade
        // announces that the full-screen advert is over.
        if (request.HasEnded)
        {
            _facade.RaiseFullscreenAdEnded();
        }
    }

    public void EnsureBanner()
    {
        if (Banner is not null)
        {
            return;
        }

        if (_parent.FindChild(BannerObjectName) is { } existing)
        {
            _banner = existing.GetComponent<BannerMechanism>();
            return;
        }

        _banner = _parent.CreateChild(BannerObjectName).AddComponent(new BannerMechanism(_facade, CrossPromoSource));
        _banner.BannerShown += () => OnMain(_facade.Events.RaiseBannerDisplay);
    }

    public void Start(bool privacyPolicyConsent, bool autoInterstitialCaching)
    {
        if (_provider is not null)
        {
            return;
        }

        // The provider stays null on this path, so a further Start logs the warning again and a
        // remembered caching request stays pending.
        if (_mediation is null)
        {
            Log.Warning("Brevon :: this build has no mediation SDK; only cross-promotion adverts are shown.");
            return;
        }

        var vendors = _facade.Vendors;
        var provider = _parent.CreateChild(ProviderObjectName).AddComponent(new AppLovinProvider(_mediation, _facade, vendors.Attribution, vendors.Social));
        _provider = provider;
        // Consent and the event handler are both in place before Initialize, so the provider
        // starts with the player's choice and a banner event raised during initialization is not
        // missed.
        provider.SetConsent(privacyPolicyConsent);
        provider.BannerShowEvent += () => OnMain(() =>
        {
            _facade.AnalyticsTracker.TrackDisplay(AdType.banner, string.Empty);
            _facade.Events.RaiseBannerDisplay();
        });
        provider.Initialize(autoInterstitialCaching);
        Banner?.AdsProvider = provider;

        _interstitial?.AdsProvider = provider;
        _rewarded?.AdsProvider = provider;
        // Replays an early request: StartCachingInterstitial before Start sets the flag, and this
        // calls the provider once it is initialized and attached.
        if (_cachingRequested)
        {
            _cachingRequested = false;
            provider.StartCachingInterstitial();
        }
    }

    public bool IsInterstitialReady(string placement) => _interstitial?.IsInterstitialReady(placement) ?? false;

    /// <summary>
    /// The banner callback goes along with the request, so the mechanism determines if and when the
    /// banner steps aside.
    /// </summary>
    public AdRequest? ShowInterstitial(string placement) => _interstitial?.ShowInterstitial(placement, StepBannerAside);

    public bool IsRewardedReady(string placement, bool withCP) => _rewarded?.IsRewardedReady(placement, withCP) ?? false;

    public bool IsRewardedShowed() => _rewarded?.IsRewardedShowed() ?? false;

    public AdRequest? ShowRewarded(string placement) => _rewarded?.ShowRewarded(placement, StepBannerAside);

    public void ShowBanner() => Banner?.ShowBanner();

    public void HideBanner() => Banner?.HideBanner(true);

    public void FullscreenAdShowed() => Banner?.FullscreenAdShowed();

    private void StepBannerAside(AdRequest request) => FullscreenAdShowed();

    public void StartCachingInterstitial()
    {
        if (_provider is null)
        {
            // The game asks at its start, long before the ad start creates the provider: remembered until then.
            _cachingRequested = true;
            return;
        }

        _provider.StartCachingInterstitial();
    }

    // The facade's own core, not the running one: a facade under test has a core of its own.
    private ICrossPromoAdSource? CrossPromoSource() => CrossPromoSources.ReadyIn(_facade.Core);

    /// <summary>
    /// On the main thread the action runs at once, before the event call returns. From another
    /// thread it is queued, and dropped if the scheduler's owner has died by then.
    /// </summary>
    private void OnMain(Action action) => _facade.Scheduler.OnMainThread(action);
}
