using Vantic;
using Zandel.Desktop;
using Zandel.Desktop.Inspector;
using Zandel.Game;
using Zandel.Platform.Desktop;
using Zandel.Platform.Device;
using Zandel.Platform.Input;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins.Network;
using Zandel.Platform.Standins.Plugins;
using Zandel.Platform.Standins.Vendors;

var launch = LaunchOptions.Parse(args, out var error);
if (launch is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

var folders = AppFolders.ForUser(launch.DataDir);
var log = new EngineLog();
DesktopHost host;
try
{
    host = DesktopHost.Create(new DesktopHostOptions
    {
        Folders = folders,
        Settings = SqliteSettingsStore.Open(folders, log),
        Log = log,
        TargetFps = launch.Fps ?? LaunchOptions.DefaultFps,
        FixedFrameDelta = launch.Fps == 0 ? LaunchOptions.UncappedFrameDelta : null,
        Antialias = launch.Msaa,
        Product = ZandelProduct.Info,
    });
}
catch (DisplayUnavailableException noDisplay)
{
    Console.Error.WriteLine(noDisplay.Message);
    return 1;
}

using (host)
using (var plugins = DesktopPlugins.RegisterAll(host.Engine, new DesktopPluginOptions { RecordCrashes = true, RealCrash = launch.RealCrash, Time = host.Time }))
using (var vendors = DesktopVendors.Create(host.Engine, MonitorOfWindow, host.Time))
{
    plugins.AnswerLate(vendors.Options.Answers);
    var network = NetworkTesterFile.Attach(host.Engine);
    host.OnKeyPressed(Key.F9, () => network.Toggle());
    host.OnKeyPressed(Key.F10, vendors.Mediation.ShowMediationDebugger);
    host.OnKeyPressed(Key.Escape, () => PanelCoordinator.Instance?.CloseTop());
    Brevon.UseVendors(vendors.Vendors);
    ScriptsContainer scripts;
    try
    {
        scripts = GameScene.Build(host.Engine, new GameSceneOptions
        {
            RemoteConfig = new SdkRemoteConfig(),
            RewardedVideos = new BrevonRewardedVideos(),
            Interstitials = new BrevonInterstitials(),
            Analytics = new SdkAnalytics(),
            Privacy = new BrevonPrivacyChoices(),
        });
    }
    catch (GameDataException bad)
    {
        Console.Error.WriteLine(bad.Message);
        return 1;
    }

    // The scene is built first, so the SDK's first frame, where the plug-ins' answers land, follows its start
    // at once; the scene's components still start on that frame, after the SDK.
    var sdkStart = SdkStartTime.Measure();
    VanticStartup.Run(host.Engine, SdkServices.Registry(launch.Orvex), isDevelopmentBuild: launch.SdkLog);

    using var feed = new InspectorFeed(host.Engine.Folders.DataPath, host.Engine.Log.Warning);
    var inspectorObject = host.Engine.Scene.CreateObject("SdkInspector");
    inspectorObject.KeepAcrossScenes = true;
    var inspector = inspectorObject.AddComponent(new SdkInspector
    {
        Feed = feed,
        Time = host.Time,
        Analytics = plugins.Analytics,
        Mediation = vendors.Mediation,
        CrossPromoUnits = new CrossPromoUnits { BannerView = plugins.WebViewBanner, InterstitialView = plugins.WebViewInterstitial, RewardedView = plugins.WebViewRewarded },
    });
    host.SideColumn = inspector.Panel.Root;
    inspector.SetOpen(launch.Inspector);
    host.OnKeyPressed(Key.F2, inspector.Toggle);

    var exitCode = AppRun.Run(host, scripts, plugins, launch);
    if (launch.Stats)
    {
        Console.WriteLine(sdkStart.Report);
    }

    Core.ShutDown();
    return exitCode;
}

MonitorSize? MonitorOfWindow()
{
    var (width, height, widthMm, heightMm) = host.CurrentMonitor();
    return new MonitorSize(width, height, widthMm, heightMm);
}
