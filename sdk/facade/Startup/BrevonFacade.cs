/*
 * Runs the SDK's life cycle for one engine: Start constructs the facade and then calls RunStartup,
 * which loads the configuration, prepares the mechanisms and subscribes to consent and core
 * events. OnCoreInitialization continues once the core is up, fetching remote configuration at
 * once or when that service reports ready. CheckAndInitProviders is asked again at start-up, after
 * core initialization and after each consent change, because any of these may bring the missing
 * condition. OnHostDestroyed sets WasDestroyed and detaches the subscriptions, and handlers test
 * that flag because work handed to the main thread can arrive late.
 */
using BrevonSdk.Ads;
using BrevonSdk.Attribution;
using BrevonSdk.Bridges;
using BrevonSdk.Device;
using BrevonSdk.LocalConfig;
using BrevonSdk.RemoteConfig;
using BrevonSdk.Trackers;
using Vantic;
using Vantic.Privacy;
using Zandel.Platform.Scenes;

namespace BrevonSdk.Startup;

/// <summary>
/// One run of the facade: reads the local property list, creates the mechanisms and trackers, and once the core is up
/// and the analytics consent is decided starts attribution, the remote fetch and, after the configured waits, the ad
/// stack. Main thread only; answers from other threads are handed over first.
/// </summary>
public sealed partial class BrevonFacade : IAdsFacade
{
    public const string ObjectName = "Brevon";
    /// <summary>
    /// Settings key that is absent or 1 until a first session has been recorded, and 0 afterwards.
    /// </summary>
    public const string FirstSessionKey = "BREVON_FIRST_SESSION";
    public const string UndefinedConsentMessage = "Consent is undefined! Configure the Consent Config Node.";

    private readonly BrevonSeams _seams;
    private readonly ConsentSubscription _consent;
    private readonly SceneObject _object;
    private bool _coreSubscribed;
    /// <summary>
    /// True while OnRemoteConfigReadyEvent is attached, so a repeated core initialization does not
    /// attach it twice and cause two fetches for one event.
    /// </summary>
    private bool _remoteReadySubscribed;
    private bool _isPaused;
    private bool _reviewPopupRequested;

    /// <summary>
    /// The scene object comes first because the scheduler is built on it, and the scheduler before
    /// the consent subscription and the tracker that receive it. The host and the ad stack are
    /// given this facade while it is still being built: when CreateAdStack runs, Configuration is
    /// the empty list and AnalyticsTracker and DeviceRegion are still null. Work that needs them
    /// belongs in CreateMechanisms, which RunStartup calls later.
    /// </summary>
    private BrevonFacade(BrevonSeams seams)
    {
        _seams = seams;
        _object = seams.Engine.Scene.CreateObject(ObjectName);
        _object.KeepAcrossScenes = true;
        _object.AddComponent(new BrevonHost(this));
        Scheduler = new FacadeScheduler(seams.Engine, _object);
        _consent = new ConsentSubscription(Scheduler, OnConsentStatusChanged);
        Configuration = LocalConfiguration.Empty;
        AdStack = seams.CreateAdStack(this);
        AnalyticsTracker = new AnalyticsTracker(seams.Core, seams.Vendors.Screen, seams.Vendors.Connectivity, Scheduler);
        DeviceRegion = new DeviceRegionMechanism(seams.Vendors.Region ?? new NativeDeviceRegion());
    }

    public LocalConfiguration Configuration { get; private set; }

    public IAdStack AdStack { get; }

    public AnalyticsTracker AnalyticsTracker { get; }

    public DeviceRegionMechanism DeviceRegion { get; }

    /// <summary>The attribution provider, once the analytics consent is decided.</summary>
    public AppsFlyerProvider? Attribution { get; private set; }

    public ConversionReporter? ConversionReporter { get; private set; }

    public bool IsFirstSession { get; private set; }

    /// <summary>Whether the wait before the ad start has begun.</summary>
    public bool AdsInitialized { get; private set; }

    /// <summary>Whether the ad stack has been started.</summary>
    public bool InitializationComplete { get; private set; }

    /// <summary>Whether the facade's object was destroyed; from then on the facade does nothing.</summary>
    public bool WasDestroyed { get; private set; }

    public BrevonEvents Events => _seams.Events;

    /// <summary>The vendor SDKs of this build.</summary>
    public BrevonVendors Vendors => _seams.Vendors;

    /// <summary>Raised after a full-screen advert ended in any way.</summary>
    public event Action? FullscreenAdEnded;

    /// <summary>The facade's persistent object, parent of its mechanisms and providers.</summary>
    internal SceneObject Object => _object;

    internal FacadeScheduler Scheduler { get; }

    internal ISdkCore Core => _seams.Core;

    /// <summary>
    /// Looked up on each use instead of being kept, because the core may offer the service only
    /// after it has initialized; null means it is not there yet.
    /// </summary>
    private IConsentService? ConsentService => _seams.Core.GetService<IConsentService>();

    private IFirebaseRemoteConfigService? RemoteConfig => _seams.Core.GetService<IFirebaseRemoteConfigService>();

    /// <summary>Builds the facade and runs its start-up.</summary>
    public static BrevonFacade Start(BrevonSeams seams)
    {
        ArgumentNullException.ThrowIfNull(seams);
        var facade = new BrevonFacade(seams);
        // Kept out of the constructor so that start-up callbacks meet a facade whose properties
        // are all assigned.
        facade.RunStartup();
        return facade;
    }

    public bool RunsOn(Zandel.Platform.Hosting.GameEngine engine) => ReferenceEquals(_seams.Engine, engine);

    public string GetLocalParameter(string key) => WasDestroyed ? string.Empty : Configuration.Get(key);

    /// <summary>The remote value when it is not empty, else the local one.</summary>
    public string GetParameter(string key)
    {
        // An empty remote value counts as absent: remote "FALSE" wins over local "TRUE", but
        // remote "" gives "TRUE". A remote entry therefore cannot blank out a local one.
        var remote = GetRemoteParameter(key);
        return remote.Length > 0 ? remote : GetLocalParameter(key);
    }

    public string GetRemoteParameter(string key) =>
        key is not null && RemoteConfig is { IsRemoteConfigLoaded: true } remote && remote.RemoteConfig.TryGetValue(key, out var value) && value is not null
            ? value
            : string.Empty;

    /// <summary>Warns when the privacy-policy or advertising-identifier consent is still unknown; the call goes on.</summary>
    public void CheckIfConsentDefined()
    {
        // Without a consent service there is no status to judge, so nothing is logged.
        if (ConsentService is { } consent &&
            (consent.GetConsentStatus(ConsentType.PrivacyPolicy) == ConsentStatus.Unknown || consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) == ConsentStatus.Unknown))
        {
            Log.Warning(UndefinedConsentMessage);
        }
    }

    /// <summary>
    /// In review mode, asks once for the advertising-identifier consent unless it was refused or the remote
    /// "BREVON_SHOW_IDFA_POPUP" says "FALSE"; any failure of the popup is logged.
    /// </summary>
    public void SetReviewMode(bool reviewMode)
    {
        // The comparison ignores case, so "false" also suppresses the popup, while a missing
        // parameter reads as "" and lets it show. Returning here leaves the request flag unset, so
        // a later call can still ask.
        if (!reviewMode || _reviewPopupRequested || GetParameter("BREVON_SHOW_IDFA_POPUP").ToUpperInvariant() == "FALSE")
        {
            return;
        }

        // Set before the popup starts, so a second call cannot open another; it stays set even
        // when the popup fails or is skipped.
        _reviewPopupRequested = true;
        // The task can be dropped because ShowReviewPopupAsync catches its own exceptions.
        _ = ShowReviewPopupAsync();
    }

    /// <summary>Asks for the privacy-policy and analytics consents together; completes when the view closes.</summary>
    public async Task ShowConsent()
    {
        // With no consent service the task completes at once and no view is shown. A failure of
        // the request reaches the awaiting caller, unlike in the review popup.
        if (ConsentService is { } consent)
        {
            await consent.AskForConsentAsync(ConsentType.PrivacyPolicy | ConsentType.Analytics).ConfigureAwait(true);
        }
    }

    /// <summary>Ends the facade: its object, its sequences and its subscriptions.</summary>
    public void Destroy()
    {
        if (!WasDestroyed)
        {
            // Only the scene object is destroyed here; the flag and the subscriptions are dealt
            // with in OnHostDestroyed.
            _object.Destroy();
        }
    }

    internal void OnHostDestroyed()
    {
        // Set before the clean-up, so that anything the following steps trigger already sees a
        // destroyed facade.
        WasDestroyed = true;
        Brevon.OnDestroyed(this);
        _consent.Unsubscribe();
        UnsubscribeRemoteWaits();
        UnsubscribeTesterWait();
        if (_coreSubscribed)
        {
            _seams.Core.InitializationSucceeded -= OnCoreInitialization;
            _seams.Core.WillDeinitialize -= OnCoreDeinitialization;
            _coreSubscribed = false;
        }

        // Attribution is still null when the facade ends before analytics consent was decided.
        Attribution?.Stop();
    }

    internal void RaiseFullscreenAdEnded()
    {
        // Subscribers are called one by one, so one that throws does not keep the rest from
        // hearing the event.
        foreach (var handler in FullscreenAdEnded?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception failure)
            {
                Log.ErrorFormat("Brevon :: a subscriber of {0} threw:\n{1}", nameof(FullscreenAdEnded), failure);
            }
        }
    }

    internal void OnApplicationPause(bool paused)
    {
        // Only a change from paused to running counts: the reports false, true, false raise the
        // event once, at the last. The new state is stored before raising, so handlers run with it
        // already current.
        var resumed = _isPaused && !paused;
        _isPaused = paused;
        if (resumed)
        {
            Events.RaiseBackFromBackground();
        }
    }

    private async Task ShowReviewPopupAsync()
    {
        try
        {
            // Unknown and Granted both lead to the request; only Denied is left alone.
            if (ConsentService is { } consent && consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) != ConsentStatus.Denied)
            {
                await consent.AskForConsentAsync(ConsentType.AdvertisingIdentifier).ConfigureAwait(true);
            }
        }
        catch (Exception failure)
        {
            _seams.Engine.Log.Error("Error while showing popup: " + failure.Message);
        }
    }

    private void RunStartup()
    {
        // Must come first: the choice of reporter below reads it, and until now every local
        // parameter read as "".
        Configuration = _seams.LoadConfiguration();
        // A property-list boolean reads as "TRUE" or "FALSE", so both a true element and the
        // string "true" select the mid-core reporter; a missing key gives the plain one.
        ConversionReporter = Configuration.Get("BREVON_MidCore").ToUpperInvariant() == "TRUE" ? new MidCoreConversionReporter() : new ConversionReporter();
        AdStack.CreateMechanisms();
        // The flag is written back as 0 right after it is read as 1, so the next run that reads it
        // is a later session.
        if (ReadFirstSession())
        {
            IsFirstSession = true;
            FacadeSettings.TrySetInt(_seams.Settings, FirstSessionKey, 0);
        }

        WhitelistMechanism.Register();
        // The service may still be null at this point, which is why OnCoreInitialization
        // subscribes again.
        _consent.Subscribe(ConsentService);
        CheckAndInitProviders();
        // Covers a core that came up before this facade subscribed to its event below.
        if (_seams.Core.IsInitialized)
        {
            OnCoreInitialization();
        }

        _seams.Core.InitializationSucceeded += OnCoreInitialization;
        _seams.Core.WillDeinitialize += OnCoreDeinitialization;
        _coreSubscribed = true;
        WaitForTesterSwitch();
    }

    private bool ReadFirstSession()
    {
        try
        {
            // The default of 1 makes a device with no stored value count as a first session.
            return _seams.Settings.GetInt(FirstSessionKey, 1) == 1;
        }
        catch (Exception failure) when (failure is IOException or InvalidOperationException)
        {
            // Only I/O and invalid-operation failures are absorbed; anything else leaves
            // RunStartup and reaches the caller of Start. IsFirstSession then stays false and the
            // stored flag is not touched.
            Log.ErrorFormat("Brevon :: the first-session flag could not be read ({0}); this run counts as a later one.", failure.Message);
            return false;
        }
    }

    private void OnCoreInitialization() => Scheduler.OnMainThread(() =>
    {
        // Tested inside the scheduled action, since the facade may be destroyed between the core's
        // event and its turn on the main thread.
        if (WasDestroyed)
        {
            return;
        }

        Log.Info("Brevon :: OnCoreInitialization");
        if (RemoteConfig is { } remote)
        {
            // A service that is already initialized may have raised its event earlier, so the
            // fetch starts directly; otherwise the event starts it.
            if (remote.IsRemoteConfigInitialized)
            {
                Log.Info("Brevon :: OnCoreInitialization :: IsRemoteConfigInitialized");
                OnRemoteConfigReady();
            }
            else if (!_remoteReadySubscribed)
            {
                _remoteReadySubscribed = true;
                remote.FirebaseRemoteConfigInitializedSuccessful += OnRemoteConfigReadyEvent;
            }
        }

        SetCrashReportKeys();
        WaitForTesterSwitch();
        CheckAndInitProviders();
        _consent.Subscribe(ConsentService);
    });

    private void OnCoreDeinitialization() => _consent.Unsubscribe();

    private void OnRemoteConfigReadyEvent() => Scheduler.OnMainThread(OnRemoteConfigReady);

    private void OnRemoteConfigReady()
    {
        // Detached before fetching, so one wait leads to one fetch. On the direct path the flag is
        // false and there is nothing to detach.
        if (_remoteReadySubscribed && RemoteConfig is { } subscribed)
        {
            subscribed.FirebaseRemoteConfigInitializedSuccessful -= OnRemoteConfigReadyEvent;
        }

        _remoteReadySubscribed = false;
        Log.Info("Brevon :: OnFirebaseRemoteConfigInitializedSuccessfulEvent");
        Log.Info("Brevon :: FetchRemoteConfig");
        RemoteConfig?.FetchRemoteConfig();
    }

    private void SetCrashReportKeys()
    {
        // Crash reporting is optional: without the service the keys are skipped and initialization
        // goes on.
        if (_seams.Core.GetService<IFirebaseCrashlyticsService>() is not { } crashes)
        {
            return;
        }

        crashes.SetCustomKey("Brevon Version", BrevonVersion.Version);
        foreach (var (name, value) in BrevonCoreModules.Modules)
        {
            crashes.SetCustomKey(name, value);
        }
    }

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        if (WasDestroyed)
        {
            return;
        }

        Log.InfoFormat("Brevon :: consent changed :: {0} {1}", type, status);
        // The type is a set of flags, so a change reported for PrivacyPolicy and Analytics
        // together also counts. Attribution receives true for Granted alone; Denied and Unknown
        // both arrive as false.
        if (type.HasFlag(ConsentType.Analytics) && Attribution is { } attribution)
        {
            attribution.ChangeConsent(status == ConsentStatus.Granted);
        }

        CheckAndInitProviders();
    }
}
