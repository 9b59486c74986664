using Vantic.Native;

namespace BrevonSdk.RemoteConfig;

/// <summary>
/// The listener handed to the remote-configuration plug-in. The plug-in calls it on its own thread; each call
/// continues on the main thread, where it reaches the service, if the proxy still has one.
/// </summary>
internal sealed class AndroidFirebaseRemoteConfigNativeProxy : ServiceNativeListener<AndroidFirebaseRemoteConfigService>
{
    public const string NativeListenerInterfaceName = "com.vantic.firebase.remoteconfig.engineproxy.EngineProxyListener";

    public AndroidFirebaseRemoteConfigNativeProxy(AndroidFirebaseRemoteConfigService service)
        : base(NativeListenerInterfaceName, service)
    {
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
            return DropUnknown(method);
        }

        OnMainThread(handle);
        return null;
    }
}
