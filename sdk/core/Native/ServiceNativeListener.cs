using Vantic.Utility;
using Zandel.Platform.Native;

namespace Vantic.Native;

/// <summary>
/// A plug-in listener that forwards to a service. The plug-in calls it on its own thread, so the service
/// reference is read and cleared across threads; null once the service let go of the proxy.
/// </summary>
public abstract class ServiceNativeListener<TService> : NativeListener
    where TService : class
{
    private volatile TService? _service;

    protected ServiceNativeListener(string interfaceName, TService service)
        : base(interfaceName) => _service = service;

    /// <summary>The service the callbacks reach; null once it let go of the proxy.</summary>
    public TService? Service
    {
        get => _service;
        set => _service = value;
    }

    /// <summary>Continues a callback on the main thread, where it reaches the service if the proxy still has one.</summary>
    protected void OnMainThread(Action<TService> reach) =>
        ThreadUtility.ExecuteOnMainThread(() =>
        {
            if (Service is { } service)
            {
                reach(service);
            }
        });

    /// <summary>Warns of a callback this listener does not know; the plug-in is answered with nothing.</summary>
    protected object? DropUnknown(string method)
    {
        Log.WarningFormat("{0} got an unknown callback '{1}'; it is dropped.", GetType().Name, method);
        return null;
    }
}
