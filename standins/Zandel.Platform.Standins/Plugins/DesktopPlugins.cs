using Zandel.Platform.Hosting;
using Zandel.Platform.Native;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// Our desktop stand-ins for the publisher's native plug-ins, registered in the engine's bridge under the
/// class names callers use. What they keep lives in the data folder, so a tester can read and edit it:
/// "remote-config.json" (values, fetch delay, failure switch), "analytics-events.jsonl", "crash-report.json"
/// and "crashes/", "push-token", the "push-inbox/" folder and "push-launch.json", "advertising-id.json"
/// (identifier, limit-tracking switch, error switch), and "installed-apps.json" (the apps the package manager
/// reports as installed). The web-view advert classes open only files of the downloads' temporary folder.
/// </summary>
public sealed class DesktopPlugins : IDisposable
{
    private DesktopPlugins(GameEngine engine, DesktopPluginOptions options)
    {
        // First, so a crash while the others read their files is recorded too.
        CrashReporting = new CrashReportingPlugin(engine, options.Time);
        if (options.RecordCrashes)
        {
            CrashReporting.Install();
        }

        var messenger = new NativeMessenger(engine);
        var folders = PushFolders.In(engine.Folders.DataPath);
        var advertisingIds = new AdvertisingIdStore(engine.Folders.DataPath, engine.Log);
        RemoteConfig = new RemoteConfigPlugin(engine, options.Time);
        Analytics = new AnalyticsPlugin(engine, options.Time);
        PushMessaging = new PushMessagingPlugin(engine, messenger, folders, options.Time, options.InboxPollInterval);
        PrivacyPopup = new PrivacyPopupPlugin(engine, messenger);
        AdvertisingId = new AdvertisingIdPlugin(engine, advertisingIds);
        Advertisements = new AdvertisementsPlugin(engine, advertisingIds);
        Locale = new JavaLocalePlugin(engine);
        Activity = new PlayerActivityPlugin(engine, folders);
        Bundles = new AndroidBundlePlugin(engine);
        MainThread = new MainThreadPlugin(engine, CrashReporting, options.RealCrash);
        var adFiles = new WebViewAdFiles(Path.Combine(engine.Folders.DataPath, TemporaryDownloadsFolder));
        WebViewBanner = new WebViewBannerPlugin(engine, adFiles);
        WebViewInterstitial = WebViewFullScreenPlugin.Interstitial(engine, adFiles);
        WebViewRewarded = WebViewFullScreenPlugin.Rewarded(engine, adFiles);
        AnswerLate(options.Answers);
    }

    /// <summary>Where the assets service keeps downloaded temporary files; the only files web-view adverts may open.</summary>
    public const string TemporaryDownloadsFolder = "Temp";

    public RemoteConfigPlugin RemoteConfig { get; }

    public AnalyticsPlugin Analytics { get; }

    public CrashReportingPlugin CrashReporting { get; }

    public PushMessagingPlugin PushMessaging { get; }

    public PrivacyPopupPlugin PrivacyPopup { get; }

    public AdvertisingIdPlugin AdvertisingId { get; }

    public AdvertisementsPlugin Advertisements { get; }

    public JavaLocalePlugin Locale { get; }

    public PlayerActivityPlugin Activity { get; }

    public AndroidBundlePlugin Bundles { get; }

    public MainThreadPlugin MainThread { get; }

    public WebViewBannerPlugin WebViewBanner { get; }

    public WebViewFullScreenPlugin WebViewInterstitial { get; }

    public WebViewFullScreenPlugin WebViewRewarded { get; }

    /// <summary>Every plug-in, each under the class name it answers to.</summary>
    public IEnumerable<DesktopPlugin> All =>
        [RemoteConfig, Analytics, CrashReporting, PushMessaging, PrivacyPopup, AdvertisingId, Advertisements, Locale, Activity, Bundles, WebViewBanner, WebViewInterstitial, WebViewRewarded, MainThread];

    /// <summary>Has the web-view advert classes and the push token answer this late from now on.</summary>
    public void AnswerLate(AnswerDelay answers)
    {
        ArgumentNullException.ThrowIfNull(answers);
        WebViewBanner.Answers = answers;
        WebViewInterstitial.Answers = answers;
        WebViewRewarded.Answers = answers;
        PushMessaging.Answers = answers;
    }

    /// <summary>
    /// Creates the plug-ins and registers them in <paramref name="engine"/>'s bridge. Crash recording starts before
    /// the other plug-ins are made when <see cref="DesktopPluginOptions.RecordCrashes"/> is set, otherwise only
    /// with <see cref="CrashReportingPlugin.Install"/>.
    /// </summary>
    public static DesktopPlugins RegisterAll(GameEngine engine, DesktopPluginOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var plugins = new DesktopPlugins(engine, options ?? new DesktopPluginOptions());
        foreach (var plugin in plugins.All)
        {
            engine.Native.Register(plugin.NativeClassName, plugin);
        }

        return plugins;
    }

    /// <summary>Stops watching the push inbox, drops delayed fetches and stops recording crashes of the process.</summary>
    public void Dispose()
    {
        PushMessaging.Dispose();
        RemoteConfig.Dispose();
        CrashReporting.Dispose();
    }
}
