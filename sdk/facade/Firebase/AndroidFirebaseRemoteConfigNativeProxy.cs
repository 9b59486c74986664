using Vantic;
using Vantic.Utility;
using Zandel.Platform.Native;

namespace Brevon.Firebase;

/// <summary>
/// The listener handed to the remote-configuration plug-in. The plug-in calls it on its own thread; each call
/// continues on the main thread, where it reaches the service, if the proxy still has one.
/// </summary>
internal sealed class AndroidFirebaseRemoteConfigNativeProxy : NativeListener
{
    public const string NativeListenerInterfaceName = "com.vantic.firebase.remoteconfig.engineproxy.EngineProxyListener";

    private volatile AndroidFirebaseRemoteConfigService? _service;

    public AndroidFirebaseRemoteConfigNativeProxy(AndroidFirebaseRemoteConfigService service)
        : base(NativeListenerInterfaceName) => _service = service;

    /// <summary>The service the callbacks reach; null once it let go of the proxy.</summary>
    public AndroidFirebaseRemoteConfigService? Service
    {
        get => _service;
        set => _service = value;
    }

    public override object? Invoke(string method, object?[] args)
    {
        Action<AndroidFirebaseRemoteConfigService>? handle = method switch
        {
            "InitializeSucceeded" => static s => s.OnInitializeSucceeded(),
            "FetchSucceeded" => static s => s.OnFetchSucceeded(),
            "FetchFailed" => static s => s.OnFetchFailed(),
            _ => null,
        };
        if (handle is null)
        {
            Log.WarningFormat("{0} got an unknown callback '{1}'; it is dropped.", nameof(AndroidFirebaseRemoteConfigNativeProxy), method);
            return null;
        }

        ThreadUtility.ExecuteOnMainThread(() =>
        {
            if (Service is { } service)
            {
                handle(service);
            }
        });
        return null;
    }
}
