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
}
