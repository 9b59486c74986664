using Vantic;
using Vantic.Native;

namespace BrevonSdk.Bridges;

/// <summary>
/// The listener handed to the analytics plug-in. Its one callback, <c>AppInstanceIdReceived(id)</c>, arrives on
/// the plug-in's thread and stores the id on the main thread; a payload without an id is dropped with a warning.
/// </summary>
internal sealed class AndroidFirebaseNativeProxy : ServiceNativeListener<AndroidFirebaseService>
{
    public const string NativeListenerInterfaceName = "com.lumora.sdk.firebase.core.EngineProxyListener";

    public AndroidFirebaseNativeProxy(AndroidFirebaseService service)
        : base(NativeListenerInterfaceName, service)
    {
    }

    public override object? Invoke(string method, object?[] args)
    {
        if (method != "AppInstanceIdReceived")
        {
            return DropUnknown(method);
        }

        if (args is not [string { Length: > 0 } id])
        {
            Log.WarningFormat("{0} got AppInstanceIdReceived without an id; it is dropped.", nameof(AndroidFirebaseNativeProxy));
            return null;
        }

        OnMainThread(service => service.AppInstanceId = id);
        return null;
    }
}
