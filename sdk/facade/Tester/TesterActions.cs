using BrevonSdk.Bridges;
using BrevonSdk.RemoteConfig;
using BrevonSdk.Startup;
using Vantic.Native;
using Zandel.Platform.Hosting;

namespace BrevonSdk.Tester;

/// <summary>What the tester panel's buttons do, each through the facade or the service a game would use.</summary>
public sealed class TesterActions(BrevonFacade facade, GameEngine engine, Action exit)
{
    public const string Placement = "DefaultRewardedVideo";
    public const string TestEventName = "testEvent";
    public const string CrashMessage = "This is a test crash, ignore.";
    public const string ThreadClass = "java.lang.Thread";

    public void ShowVideo() => facade.ShowRewarded(Placement);

    public void ShowInterstitial() => facade.ShowInterstitial(Placement);

    public void ShowBanner() => facade.ShowBanner();

    public void HideBanner() => facade.HideBanner();

    public void ExitTesterMode() => exit();

    public void LogTestEvent() => facade.Core.GetService<IFirebaseService>()?.LogEvent(TestEventName, new Dictionary<string, object>
    {
        ["keyA"] = 1.0f,
        ["keyB"] = "val2",
        ["keyC"] = 15,
    });

    public void FetchRemoteConfig() => facade.Core.GetService<IFirebaseRemoteConfigService>()?.FetchRemoteConfig();

    public void OpenMediationDebugger() => facade.Vendors.Mediation?.ShowMediationDebugger();

    /// <summary>Hands an exception to the main thread's uncaught-exception handler, which records the crash.</summary>
    public void CrashTest() => NativeClass.Open(engine.Native, ThreadClass, nameof(TesterGUI))?.CallStatic("dispatchUncaughtException", CrashMessage);
}
