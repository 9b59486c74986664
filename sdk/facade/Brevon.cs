using BrevonSdk.Startup;
using Vantic;
using Vantic.Native;

/// <summary>
/// The game's entry into the publisher's SDK. A thin shell over one <see cref="BrevonFacade"/>, started on first use
/// on the running engine and core. Every call tolerates coming before the start-up has finished, and after the
/// facade's object was destroyed the calls do nothing. Main thread only.
/// </summary>
public static class Brevon
{
    public const string WifiSettingsAction = "android.settings.WIFI_SETTINGS";

    private static BrevonFacade? _instance;
    private static bool _wasDestroyed;
    private static BrevonVendors _vendors = BrevonVendors.None;

    public static event Action? VideoSuccessEvent { add => Events.VideoSuccessEvent += value; remove => Events.VideoSuccessEvent -= value; }

    public static event Action? VideoFailEvent { add => Events.VideoFailEvent += value; remove => Events.VideoFailEvent -= value; }

    public static event Action? VideoCancelEvent { add => Events.VideoCancelEvent += value; remove => Events.VideoCancelEvent -= value; }

    public static event Action? VideoDisplayEvent { add => Events.VideoDisplayEvent += value; remove => Events.VideoDisplayEvent -= value; }

    public static event Action? VideoClickEvent { add => Events.VideoClickEvent += value; remove => Events.VideoClickEvent -= value; }

    public static event Action? InterstitialCloseEvent { add => Events.InterstitialCloseEvent += value; remove => Events.InterstitialCloseEvent -= value; }

    public static event Action? InterstitialDisplayEvent { add => Events.InterstitialDisplayEvent += value; remove => Events.InterstitialDisplayEvent -= value; }

    public static event Action? InterstitialClickEvent { add => Events.InterstitialClickEvent += value; remove => Events.InterstitialClickEvent -= value; }

    public static event Action? InterstitialFailEvent { add => Events.InterstitialFailEvent += value; remove => Events.InterstitialFailEvent -= value; }

    public static event Action? InitializationStartEvent { add => Events.InitializationStartEvent += value; remove => Events.InitializationStartEvent -= value; }

    public static event Action<IReadOnlyDictionary<string, object?>>? ReceivedConversionData { add => Events.ReceivedConversionData += value; remove => Events.ReceivedConversionData -= value; }

    public static event Action? BannerDisplayEvent { add => Events.BannerDisplayEvent += value; remove => Events.BannerDisplayEvent -= value; }

    public static event Action? BackFromBackgroundEvent { add => Events.BackFromBackgroundEvent += value; remove => Events.BackFromBackgroundEvent -= value; }

    public static event Action? FbInitComplete { add => Events.FbInitComplete += value; remove => Events.FbInitComplete -= value; }

    /// <summary>The facade, started if needed; null once its object was destroyed or while no engine runs.</summary>
    public static BrevonFacade? Instance
    {
        get
        {
            StartBrevon();
            return _wasDestroyed ? null : _instance;
        }
    }

    public static bool InitializationComplete => _instance?.InitializationComplete ?? false;

    internal static BrevonEvents Events { get; private set; } = new();

    /// <summary>The vendor SDKs the application brings; set before the game's scene starts the facade.</summary>
    public static void UseVendors(BrevonVendors vendors) => _vendors = vendors ?? throw new ArgumentNullException(nameof(vendors));

    /// <summary>Starts the facade unless it runs already, was destroyed, or no engine runs.</summary>
    public static void StartBrevon()
    {
        if (VanticPlatform.Engine is not { } engine)
        {
            return;
        }

        // A facade of an engine that has since been replaced (a restarted app in one process) is forgotten.
        if (_instance is not null && !_instance.RunsOn(engine))
        {
            _instance = null;
            _wasDestroyed = false;
        }

        if (_wasDestroyed || _instance is not null)
        {
            return;
        }

        var vendors = _vendors;
        _instance = BrevonFacade.Start(new BrevonSeams(
            engine,
            StaticSdkCore.Instance,
            VanticPlatform.Settings,
            BrevonSdk.LocalConfig.LocalConfiguration.LoadShipped,
            vendors,
            Events,
            facade => new MediationAdStack(facade, facade.Object, vendors.Mediation)));
    }

    public static string GetLocalParameter(string key) => _wasDestroyed ? string.Empty : Instance?.GetLocalParameter(key) ?? string.Empty;

    /// <summary>The remote value when it is not empty, else the local one; remote values are still answered after the facade was destroyed.</summary>
    public static string GetParameter(string key) => (_wasDestroyed ? _instance : Instance)?.GetParameter(key) ?? string.Empty;

    public static string GetAppId() => GetLocalParameter("appId");

    public static bool IsInterstitialReady(string placement) => Instance?.IsInterstitialReady(placement) ?? false;

    /// <summary>Shows an interstitial at <paramref name="placement"/>; the banner steps aside first when one is ready.</summary>
    public static void ShowInterstitial(string placement) => Instance?.ShowInterstitial(placement);

    public static bool IsRewardedReady(string placement, bool withCP) => Instance?.IsRewardedReady(placement, withCP) ?? false;

    public static bool IsRewardedShowed() => Instance?.IsRewardedShowed() ?? false;

    /// <summary>Shows a rewarded video at <paramref name="placement"/>; the outcome comes as one of the video events.</summary>
    public static void ShowRewarded(string placement) => Instance?.ShowRewarded(placement);

    public static void ShowBanner() => Instance?.ShowBanner();

    public static void HideBanner() => Instance?.HideBanner();

    public static void StartCachingInterstitial() => Instance?.StartCachingInterstitial();

    public static void TrackNoRewardedVideo(string placement) => Instance?.TrackNoRewardedVideo(placement);

    public static void SetReviewMode(bool reviewMode) => Instance?.SetReviewMode(reviewMode);

    /// <summary>The device's country as a two-letter code; "US" when it cannot be told.</summary>
    public static string GetDeviceRegion() => Instance?.DeviceRegion.GetDeviceRegion() ?? BrevonSdk.Device.DeviceRegionMechanism.DefaultRegion;

    /// <summary>Asks for the privacy-policy and analytics consents together; completes when the view closes.</summary>
    public static Task ShowConsent() => Instance?.ShowConsent() ?? Task.CompletedTask;

    /// <summary>Opens the device's Wi-Fi settings; a device that cannot is logged, never thrown at the game.</summary>
    public static void ShowWifiSettings()
    {
        try
        {
            var activity = NativeActivity.Current(nameof(Brevon));
            var intent = NativeClass.Open("android.content.Intent", nameof(Brevon))?.Construct(WifiSettingsAction);
            if (activity is null || intent is null || !NativeCall.TryOn(activity, "startActivity", out _, intent))
            {
                Log.Warning("Brevon :: the Wi-Fi settings could not be opened on this device.");
            }
        }
        catch (Exception failure)
        {
            Log.ErrorFormat("Brevon :: opening the Wi-Fi settings failed: {0}", failure.Message);
        }
    }

    internal static void OnDestroyed(BrevonFacade facade)
    {
        if (ReferenceEquals(facade, _instance))
        {
            _wasDestroyed = true;
        }
    }

    /// <summary>Forgets the facade and every subscriber, for tests.</summary>
    internal static void Reset()
    {
        _instance?.Destroy();
        _instance = null;
        _wasDestroyed = false;
        _vendors = BrevonVendors.None;
        Events = new BrevonEvents();
        BrevonSdk.Device.WhitelistMechanism.Reset();
        BrevonSdk.Attribution.ConversionReporter.Reset();
    }
}
