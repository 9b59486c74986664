using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Native;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// A plug-in class of ours, registered under the class name callers use. Answers go out on a
/// plug-in thread, as on a device; a fault there is logged, never thrown into the pool.
/// </summary>
public abstract class DesktopPlugin : NativePlugin
{
    private readonly object _listenerGate = new();
    private NativeListener? _proxyListener;

    protected DesktopPlugin(GameEngine engine, string className)
    {
        Engine = engine;
        NativeClassName = className;
    }

    public string NativeClassName { get; }

    protected GameEngine Engine { get; }

    protected EngineLog Log => Engine.Log;

    /// <summary>The listener the SDK handed over with "setEngineProxyListener", if any.</summary>
    protected NativeListener? ProxyListener
    {
        get
        {
            lock (_listenerGate)
            {
                return _proxyListener;
            }
        }
    }

    internal void SetProxyListener(NativeListener listener)
    {
        lock (_listenerGate)
        {
            _proxyListener = listener;
        }
    }

    internal void RunOnPluginThread(Action work) => OnPluginThread(() =>
    {
        try
        {
            work();
        }
        catch (Exception error)
        {
            Log.Error($"{NativeClassName}: answer failed on the plug-in thread: {error}");
        }
    });
}
