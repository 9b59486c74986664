using BrevonSdk.RemoteConfig;
using BrevonSdk.Tester;
using Vantic;

namespace BrevonSdk.Startup;

public sealed partial class BrevonFacade
{
    public const string TesterSwitchKey = "TESTER_GUI_ON";

    private IFirebaseRemoteConfigService? _testerWaitedOn;
    private bool _testerDecided;

    /// <summary>The tester panel, once a successful fetch switched it on.</summary>
    public TesterGUI? Tester { get; private set; }

    // The first fetch's outcome decides the tester panel: created only when remote configuration says exactly "TRUE".
    // Asked at start-up and again when the core is up, since the service may only exist then.
    private void WaitForTesterSwitch()
    {
        if (_testerDecided || _testerWaitedOn is not null || RemoteConfig is not { } remote)
        {
            return;
        }

        _testerWaitedOn = remote;
        remote.RemoteConfigLoadingSucceeded += OnTesterFetchSucceeded;
        remote.RemoteConfigLoadingFailed += OnTesterFetchFailed;
    }

    private void OnTesterFetchSucceeded(IReadOnlyDictionary<string, string> values) => Scheduler.OnMainThread(() => OnTesterFetchEnded(succeeded: true));

    private void OnTesterFetchFailed() => Scheduler.OnMainThread(() => OnTesterFetchEnded(succeeded: false));

    private void OnTesterFetchEnded(bool succeeded)
    {
        if (_testerWaitedOn is null || WasDestroyed)
        {
            return;
        }

        UnsubscribeTesterWait();
        _testerDecided = true;
        if (succeeded && GetParameter(TesterSwitchKey) == "TRUE")
        {
            Log.Info("Brevon :: tester panel on");
            Tester = _object.CreateChild(TesterGUI.ObjectName).AddComponent(new TesterGUI { Facade = this });
        }
    }

    private void UnsubscribeTesterWait()
    {
        if (_testerWaitedOn is { } remote)
        {
            remote.RemoteConfigLoadingSucceeded -= OnTesterFetchSucceeded;
            remote.RemoteConfigLoadingFailed -= OnTesterFetchFailed;
            _testerWaitedOn = null;
        }
    }
}
