/*
 * Drives the native remote-configuration plug-in and keeps what it fetched. Initialize obtains the
 * plug-in object, registers a proxy as its listener and starts it; the proxy later brings the
 * answers back to the OnInitializeSucceeded, OnFetchSucceeded and OnFetchFailed methods.
 * FetchRemoteConfig only sends the request, and a successful answer makes OnFetchSucceeded read
 * the entries and replace the stored ones. A null _remoteConfigJava stands for no plug-in, before
 * Initialize, after Deinitialize or when the class gave no object.
 */
using Vantic;
using Vantic.Native;
using Zandel.Platform.Native;

namespace BrevonSdk.RemoteConfig;

/// <summary>
/// Remote configuration through the publisher's native plug-in: initializes it, fetches on request and copies
/// the fetched pairs into one dictionary. Its events are raised on the main thread.
/// </summary>
public sealed class AndroidFirebaseRemoteConfigService : CoreService, IFirebaseRemoteConfigService
{
    public const string FirebaseRemoteConfigJavaClass = "com.vantic.firebase.remoteconfig.FirebaseRemoteConfigWrapper";
    public const long MinimumFetchInterval = 3600;

    /// <summary>
    /// Refilled in place, so a subscriber that keeps the reference sees the contents change at the
    /// next fetch and must copy them to hold a snapshot.
    /// </summary>
    private readonly Dictionary<string, string> _remoteConfig = new(StringComparer.Ordinal);
    private INativeObject? _remoteConfigJava;
    private AndroidFirebaseRemoteConfigNativeProxy? _proxy;

    public event Action? FirebaseRemoteConfigInitializedSuccessful;

    public event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded;

    public event Action? RemoteConfigLoadingFailed;

    public bool IsRemoteConfigInitialized { get; private set; }

    /// <summary>
    /// A successful fetch of zero entries leaves this false; LastFetchOutcome tells that case from
    /// a failure.
    /// </summary>
    public bool IsRemoteConfigLoaded => _remoteConfig.Count > 0;

    public IReadOnlyDictionary<string, string> RemoteConfig => _remoteConfig;

    public RemoteFetchOutcome LastFetchOutcome { get; private set; }

    /// <summary>Asks the plug-in to fetch; the answer comes as one of the loading events. Without a plug-in the fetch fails at once.</summary>
    public void FetchRemoteConfig()
    {
        LogStep("FetchRemoteConfig");
        if (!NativeCall.TryOn(_remoteConfigJava, "fetch", out _))
        {
            Log.WarningFormat("{0} has no remote-configuration plug-in to fetch from; the fetch fails.", nameof(AndroidFirebaseRemoteConfigService));
            LastFetchOutcome = RemoteFetchOutcome.Failed;
            // Raised inside the FetchRemoteConfig call itself, so a caller must subscribe before
            // asking.
            RemoteConfigLoadingFailed?.Invoke();
        }
    }

    internal void OnInitializeSucceeded()
    {
        IsRemoteConfigInitialized = true;
        LogStep("OnFirebaseRemoteConfigInitializedSuccessful");
        FirebaseRemoteConfigInitializedSuccessful?.Invoke();
    }

    internal void OnFetchSucceeded()
    {
        LogStep("OnFetchSucceeded");
        LogStep("GetRemoteConfigData");
        // The entries are read into a separate dictionary first, so a failed read leaves the
        // stored values untouched and is reported as a failed fetch.
        if (!RemoteConfigEntries.TryRead(NativeCall.On(_remoteConfigJava, "getConfigEntries") as INativeObject, out var entries))
        {
            Log.ErrorFormat("{0} could not read the fetched entries; the values of the last fetch are kept.", nameof(AndroidFirebaseRemoteConfigService));
            OnFetchFailed();
            return;
        }

        _remoteConfig.Clear();
        foreach (var (key, value) in entries)
        {
            _remoteConfig[key] = value;
        }

        LogStep("OnFirebaseRemoteConfigFetchedSuccessful");
        // Set before the event, so a handler that reads it sees this fetch's outcome.
        LastFetchOutcome = RemoteFetchOutcome.Succeeded;
        RemoteConfigLoadingSucceeded?.Invoke(_remoteConfig);
    }

    internal void OnFetchFailed()
    {
        LogStep("OnFetchFailed");
        LogStep("OnFirebaseRemoteConfigFetchFailed");
        LastFetchOutcome = RemoteFetchOutcome.Failed;
        RemoteConfigLoadingFailed?.Invoke();
    }

    protected override void Initialize()
    {
        _remoteConfigJava = NativeClass.Open(FirebaseRemoteConfigJavaClass, nameof(AndroidFirebaseRemoteConfigService))?.CallStatic("getInstance") as INativeObject;
        if (_remoteConfigJava is null)
        {
            return;
        }

        _proxy = new AndroidFirebaseRemoteConfigNativeProxy(this);
        // The listener goes in before "initialize", so that an early answer already has somewhere
        // to go.
        NativeCall.On(_remoteConfigJava, "setEngineProxyListener", _proxy);
        NativeCall.On(_remoteConfigJava, "initialize", MinimumFetchInterval);
    }

    protected override void Deinitialize()
    {
        // The fetched values are not cleared here, so IsRemoteConfigLoaded can stay true while the
        // outcome returns to None.
        IsRemoteConfigInitialized = false;
        LastFetchOutcome = RemoteFetchOutcome.None;

        // Answers still on their way find no service and do nothing.
        _proxy?.Service = null;
        _proxy = null;
        _remoteConfigJava = null;
    }

    private static void LogStep(string step) => Log.InfoFormat("{0} {1}.", nameof(AndroidFirebaseRemoteConfigService), step);
}
