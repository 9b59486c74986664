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
    /// <summary>The Android intent action <see cref="ShowWifiSettings"/> starts.</summary>
    public const string WifiSettingsAction = "android.settings.WIFI_SETTINGS";

    private static BrevonFacade? _instance;
    private static bool _wasDestroyed;
    private static BrevonVendors _vendors = BrevonVendors.None;

    /// <summary>A rewarded video (mediation or cross-promotion) ended with the reward earned: grant the reward here, and only here.</summary>
    public static event Action? VideoSuccessEvent { add => Events.VideoSuccessEvent += value; remove => Events.VideoSuccessEvent -= value; }

    /// <summary>A rewarded video could not be shown, or failed while showing; the player gets no reward.</summary>
    public static event Action? VideoFailEvent { add => Events.VideoFailEvent += value; remove => Events.VideoFailEvent -= value; }

    /// <summary>The player closed a rewarded video before earning the reward.</summary>
    public static event Action? VideoCancelEvent { add => Events.VideoCancelEvent += value; remove => Events.VideoCancelEvent -= value; }

    /// <summary>A rewarded video is on screen; a game pauses its sounds and timers here.</summary>
    public static event Action? VideoDisplayEvent { add => Events.VideoDisplayEvent += value; remove => Events.VideoDisplayEvent -= value; }

    /// <summary>The player clicked a rewarded video.</summary>
    public static event Action? VideoClickEvent { add => Events.VideoClickEvent += value; remove => Events.VideoClickEvent -= value; }

    /// <summary>An interstitial was closed: the game goes on.</summary>
    public static event Action? InterstitialCloseEvent { add => Events.InterstitialCloseEvent += value; remove => Events.InterstitialCloseEvent -= value; }

    /// <summary>An interstitial is on screen.</summary>
    public static event Action? InterstitialDisplayEvent { add => Events.InterstitialDisplayEvent += value; remove => Events.InterstitialDisplayEvent -= value; }

    /// <summary>The player clicked an interstitial.</summary>
    public static event Action? InterstitialClickEvent { add => Events.InterstitialClickEvent += value; remove => Events.InterstitialClickEvent -= value; }

    /// <summary>No interstitial could be shown: the game goes on as after a close.</summary>
    public static event Action? InterstitialFailEvent { add => Events.InterstitialFailEvent += value; remove => Events.InterstitialFailEvent -= value; }

    /// <summary>The facade starts its ad stack (consent and the configured waits are behind it); adverts load from here on.</summary>
    public static event Action? InitializationStartEvent { add => Events.InitializationStartEvent += value; remove => Events.InitializationStartEvent -= value; }

    /// <summary>Install attribution delivered its conversion data (the install's source and campaign); raised only when there are data.</summary>
    public static event Action<IReadOnlyDictionary<string, object?>>? ReceivedConversionData { add => Events.ReceivedConversionData += value; remove => Events.ReceivedConversionData -= value; }

    /// <summary>A banner is on screen (mediation or cross-promotion); a game keeps its buttons clear of it from here on.</summary>
    public static event Action? BannerDisplayEvent { add => Events.BannerDisplayEvent += value; remove => Events.BannerDisplayEvent -= value; }

    /// <summary>The game came back from the background after a pause.</summary>
    public static event Action? BackFromBackgroundEvent { add => Events.BackFromBackgroundEvent += value; remove => Events.BackFromBackgroundEvent -= value; }

    /// <summary>The social network's SDK finished its start.</summary>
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

    /// <summary>Whether the ad stack was started: from then on the adverts load and the ready checks can answer true.</summary>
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

    /// <summary>The value of <paramref name="key"/> in the game's local property list as text; "" when the list or the key is missing, or after the facade was destroyed.</summary>
    public static string GetLocalParameter(string key) => _wasDestroyed ? string.Empty : Instance?.GetLocalParameter(key) ?? string.Empty;

    /// <summary>The remote value when it is not empty, else the local one; remote values are still answered after the facade was destroyed.</summary>
    public static string GetParameter(string key) => (_wasDestroyed ? _instance : Instance)?.GetParameter(key) ?? string.Empty;

    /// <summary>The local parameter "appId" of the game's property list; "" when it names none.</summary>
    public static string GetAppId() => GetLocalParameter("appId");

    /// <summary>Whether an interstitial is ready to show at <paramref name="placement"/>; ask before <see cref="ShowInterstitial"/>.</summary>
    public static bool IsInterstitialReady(string placement) => Instance?.IsInterstitialReady(placement) ?? false;

    /// <summary>Shows an interstitial at <paramref name="placement"/>; the banner steps aside first when one is ready.</summary>
    public static void ShowInterstitial(string placement) => Instance?.ShowInterstitial(placement);

    /// <summary>
    /// Whether a rewarded video is ready to show at <paramref name="placement"/>; ask before <see cref="ShowRewarded"/>,
    /// for example to enable the video button. With <paramref name="withCP"/> a cross-promotion video may stand in when
    /// no mediation video is loaded.
    /// </summary>
    public static bool IsRewardedReady(string placement, bool withCP) => Instance?.IsRewardedReady(placement, withCP) ?? false;

    /// <summary>Whether a mediation rewarded video is on screen now.</summary>
    public static bool IsRewardedShowed() => Instance?.IsRewardedShowed() ?? false;

    /// <summary>Shows a rewarded video at <paramref name="placement"/>; the outcome comes as one of the video events.</summary>
    public static void ShowRewarded(string placement) => Instance?.ShowRewarded(placement);

    /// <summary>
    /// Shows the banner along the bottom of the screen (mediation, or cross-promotion at the remotely configured
    /// interval); <see cref="BannerDisplayEvent"/> follows once it is up. Does nothing before
    /// <see cref="InitializationComplete"/> or while a banner is on screen, so call it again after the ad stack started.
    /// </summary>
    public static void ShowBanner() => Instance?.ShowBanner();

    /// <summary>Hides the banner because the game no longer wants it: it does not come back after a full-screen advert until <see cref="ShowBanner"/>.</summary>
    public static void HideBanner() => Instance?.HideBanner();

    /// <summary>Starts loading an interstitial, for a property list with "manual_interstitial_caching" on; the adverts must have started.</summary>
    public static void StartCachingInterstitial() => Instance?.StartCachingInterstitial();

    /// <summary>Reports to analytics that the player asked for a rewarded video at <paramref name="placement"/> and none was ready.</summary>
    public static void TrackNoRewardedVideo(string placement) => Instance?.TrackNoRewardedVideo(placement);

    /// <summary>With <paramref name="reviewMode"/> true, asks once for the advertising-identifier consent (unless remote configuration turns the popup off or it was denied).</summary>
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
