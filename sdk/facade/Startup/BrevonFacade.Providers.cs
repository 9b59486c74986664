/*
 * Takes the facade from decided consents to a started ad stack and drives the social SDK beside
 * it. CheckAndInitProviders is the entry, run at start-up and again after core initialization,
 * consent changes and social initialization; attribution, the ad start and the social start are
 * guarded by their own state, so a repeated call does not start them twice. The ad path goes one
 * way: attribution exists, the remote fetch has ended where configuration asks for it,
 * StartAdStartWait begins the timed sequence, and InitAds starts the stack. Fetch and social
 * callbacks move to the main thread before they touch this state.
 */
using System.Globalization;
using BrevonSdk.Attribution;
using BrevonSdk.RemoteConfig;
using BrevonSdk.Social;
using Vantic;
using Vantic.Privacy;
using Zandel.Platform.Routines;

namespace BrevonSdk.Startup;

/// <summary>The provider check and the waits before the ad start.</summary>
public sealed partial class BrevonFacade
{
    public const float DefaultDeeplinkWaitSeconds = 6f;
    public const float MaxDeeplinkWaitSeconds = 60f;

    /// <summary>
    /// Null while no fetch is awaited. The instance is kept so that the handlers come off the same
    /// service they were added to, whatever the core returns later.
    /// </summary>
    private IFirebaseRemoteConfigService? _remoteWaitedOn;
    private bool _waitingForConversion;
    private bool _socialInitStarted;
    private bool _socialCcpaSet;

    /// <summary>
    /// Starts what the consent and the core now allow: attribution once the analytics consent is decided, the banner
    /// mechanism, the wait before the ad start, the social SDK, and the tablet report. Before the core is up the
    /// consent cannot be read, so the check waits for it.
    /// </summary>
    public void CheckAndInitProviders()
    {
        if (WasDestroyed || !_seams.Core.IsInitialized || ConsentService is not { } consent)
        {
            return;
        }

        var analytics = consent.GetConsentStatus(ConsentType.Analytics);
        // Only Unknown holds attribution back; a denied consent also creates the provider, with
        // granted false. The ad start below needs Attribution, so an undecided analytics consent
        // delays the adverts too.
        if (analytics != ConsentStatus.Unknown && Attribution is null)
        {
            StartAttribution(analytics == ConsentStatus.Granted);
        }

        AdStack.EnsureBanner();
        if (!AdsInitialized && Attribution is not null)
        {
            StartAdsWhenRemoteAllows();
        }

        CheckSocial(consent);
        AnalyticsTracker.TrackNoTablet();
    }

    private void StartAttribution(bool granted)
    {
        var provider = new AppsFlyerProvider(_seams.Vendors.Attribution ?? new NoAttributionSdk(), _seams.Core, _seams.Settings, Scheduler, () => _seams.Vendors.Mediation?.Version ?? string.Empty);
        // The property, the handler and the consent are all in place before Initialize, because
        // OnReceivedConversionData reads the data through Attribution and the provider should know
        // the consent when it starts.
        Attribution = provider;
        provider.ReceivedConversionData += OnReceivedConversionData;
        provider.SetConsent(granted);
        provider.Initialize(GetLocalParameter("AppsFlyer_appId"), GetLocalParameter("AppsFlyer_devKey"));
    }

    private void StartAdsWhenRemoteAllows()
    {
        if (!Configuration.IsTrue("initialize_after_remote_config"))
        {
            StartAdStartWait();
            return;
        }

        if (RemoteConfig is not { } remote)
        {
            Log.Info("Brevon :: no remote configuration service; the ad start goes on without it");
            StartAdStartWait();
            return;
        }

        // A fetch that ended before this check (the popup may stay open a long time) counts as the first fetch.
        if (remote.IsRemoteConfigLoaded || remote.LastFetchOutcome != RemoteFetchOutcome.None)
        {
            Log.InfoFormat("Brevon :: remote fetch ended ({0}); the ad start goes on", remote.IsRemoteConfigLoaded ? RemoteFetchOutcome.Succeeded : remote.LastFetchOutcome);
            StartAdStartWait();
            return;
        }

        // Consent changes can bring later checks here while the fetch is still running; the null
        // test keeps them from adding the handlers a second time.
        if (_remoteWaitedOn is null)
        {
            Log.Info("Brevon :: the ad start waits for the first remote fetch");
            _remoteWaitedOn = remote;
            remote.RemoteConfigLoadingSucceeded += OnFirstFetchSucceeded;
            remote.RemoteConfigLoadingFailed += OnFirstFetchFailed;
        }
    }

    private void OnFirstFetchSucceeded(IReadOnlyDictionary<string, string> values) => Scheduler.OnMainThread(() => OnFirstFetchEnded(RemoteFetchOutcome.Succeeded));

    private void OnFirstFetchFailed() => Scheduler.OnMainThread(() => OnFirstFetchEnded(RemoteFetchOutcome.Failed));

    private void OnFirstFetchEnded(RemoteFetchOutcome outcome)
    {
        // A null field means the wait is already over, for example when two fetch results were
        // queued from another thread before the first was handled.
        if (_remoteWaitedOn is null || WasDestroyed)
        {
            return;
        }

        UnsubscribeRemoteWaits();
        Log.InfoFormat("Brevon :: remote fetch ended ({0}); the ad start goes on", outcome);
        StartAdStartWait();
    }

    private void UnsubscribeRemoteWaits()
    {
        if (_remoteWaitedOn is { } remote)
        {
            remote.RemoteConfigLoadingSucceeded -= OnFirstFetchSucceeded;
            remote.RemoteConfigLoadingFailed -= OnFirstFetchFailed;
            _remoteWaitedOn = null;
        }
    }

    private void StartAdStartWait()
    {
        if (AdsInitialized)
        {
            return;
        }

        // Set before the sequence starts, since CheckAndInitProviders and the guard above test it:
        // a check that comes during the waits must not start a second sequence.
        AdsInitialized = true;
        Scheduler.Start(WaitBeforeInitAdsProvider());
    }

    private IEnumerator<Wait> WaitBeforeInitAdsProvider()
    {
        Log.Info("Brevon :: WaitBeforeInitAdsProvider");
        yield return Wait.NextFrame;
        var waitForDeeplink = Configuration.IsTrue("wait_for_deeplink");
        // The timed wait is for the first session only, but the conversion-data wait below applies
        // to later sessions as well. With "wait_for_deeplink" off, the ad start is delayed by just
        // one frame.
        if (IsFirstSession && waitForDeeplink)
        {
            var seconds = DeeplinkWaitSeconds();
            Log.InfoFormat("Brevon :: first session: the ad start waits {0} s for a deep link", seconds.ToString(CultureInfo.InvariantCulture));
            yield return Wait.ForRealSeconds(seconds);
        }

        // When the data has not arrived, the sequence ends here and InitAds runs from the
        // provider's event instead. The flag tells InitAds that it has a handler to remove.
        if (waitForDeeplink && Attribution is { HasConversionData: false } attribution)
        {
            Log.Info("Brevon :: the ad start waits for the conversion data");
            _waitingForConversion = true;
            attribution.ReceivedConversionData += InitAds;
            yield break;
        }

        InitAds();
    }

    /// <summary>The first session's wait: "deeplink_wait_time", else "deepling_wait_time", in seconds; 6 when absent or not a sensible number.</summary>
    private float DeeplinkWaitSeconds()
    {
        var key = Configuration.Has("deeplink_wait_time") ? "deeplink_wait_time" : "deepling_wait_time";
        if (!Configuration.Has(key))
        {
            return DefaultDeeplinkWaitSeconds;
        }

        // The invariant culture makes "2.5" mean the same on every device. "10" gives 10, "0"
        // gives no delay, "90" is cut to 60, and "-1", "NaN" or "abc" give 6. The correctly
        // spelled key wins when both exist, even if its value is unusable.
        return float.TryParse(Configuration.Get(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds) && seconds >= 0
            ? Math.Min(seconds, MaxDeeplinkWaitSeconds)
            : DefaultDeeplinkWaitSeconds;
    }

    private void InitAds()
    {
        if (_waitingForConversion && Attribution is { } attribution)
        {
            attribution.ReceivedConversionData -= InitAds;
            _waitingForConversion = false;
        }

        if (WasDestroyed || ConsentService is not { } consent || InitializationComplete)
        {
            return;
        }

        // Set before the event is raised and the stack started, so a second call to InitAds
        // returns at the guard above.
        InitializationComplete = true;
        Log.Info("Brevon :: InitAds");
        Events.RaiseInitializationStart();
        var manualCaching = Configuration.IsTrue("manual_interstitial_caching");
        // An unknown privacy-policy consent is passed as false, just like a denied one. The second
        // argument is the inverse of the setting: "manual_interstitial_caching" on passes false.
        AdStack.Start(consent.GetConsentStatus(ConsentType.PrivacyPolicy) == ConsentStatus.Granted, !manualCaching);
    }

    private void OnReceivedConversionData()
    {
        if (Attribution?.ConversionData is { } data)
        {
            Events.RaiseReceivedConversionData(data);
        }
    }

    private void CheckSocial(IConsentService consent)
    {
        if (_seams.Vendors.Social is not { } social)
        {
            return;
        }

        if (!_socialInitStarted && !social.IsInitialized)
        {
            // Set before Init because the completion callback may run at once on the main thread
            // and come back here through CheckAndInitProviders; the flag then prevents a second
            // Init.
            _socialInitStarted = true;
            social.Init(new SocialInitOptions(GetLocalParameter("Facebook_appId"), Cookie: true, Logging: true, Status: true, FrictionlessRequests: true, Locale: "en_US"), OnSocialInitComplete);
        }

        if (!social.IsInitialized)
        {
            return;
        }

        if (!_socialCcpaSet && consent.GetConsentStatus(ConsentType.PrivacyPolicy) == ConsentStatus.Granted)
        {
            social.SetDataProcessingOptions([]);
            _socialCcpaSet = true;
        }

        // Applied on every check once the SDK is up, so a changed consent reaches it. Unknown
        // matches no case and leaves the SDK's setting untouched.
        switch (consent.GetConsentStatus(ConsentType.AdvertisingIdentifier))
        {
            case ConsentStatus.Granted:
                social.SetAdvertiserTrackingEnabled(true);
                break;
            case ConsentStatus.Denied:
                social.SetAdvertiserTrackingEnabled(false);
                break;
        }
    }

    private void OnSocialInitComplete() => Scheduler.OnMainThread(() =>
    {
        // OnMainThread runs the action directly when already on the main thread, without asking
        // whether the owner is alive, so the end of the facade is tested here.
        if (WasDestroyed)
        {
            return;
        }

        Events.RaiseFbInitComplete();
        CheckAndInitProviders();
    });
}
