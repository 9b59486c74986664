namespace Zandel.Platform.Native;

/// <summary>Raised for a call to a plug-in class or method that is not there, as a device raises for a missing Java class.</summary>
public sealed class NativeCallException : Exception
{
    public NativeCallException(string message)
        : base(message)
    {
    }
}

/// <summary>A plug-in class: static calls and construction of instances.</summary>
public interface INativeClass
{
    object? CallStatic(string method, object?[] args);

    INativeObject Construct(object?[] args);
}

/// <summary>An instance created by a plug-in class.</summary>
public interface INativeObject
{
    object? Call(string method, object?[] args);
}

/// <summary>
/// A listener written by the caller and handed to a plug-in, standing for an object that implements
/// the plug-in's listener interface. Plug-ins invoke it by method name, usually from a background thread.
/// </summary>
public abstract class NativeListener
{
    protected NativeListener(string interfaceName) => InterfaceName = interfaceName;

    public string InterfaceName { get; }

    /// <summary>Called by the plug-in; returns what the listener method returns.</summary>
    public abstract object? Invoke(string method, object?[] args);
}

/// <summary>
/// The plug-ins of this build, found by the class names callers use. Each is a desktop
/// plug-in of ours; a name that is not registered fails as a missing class does on a device.
/// </summary>
public sealed class NativeBridge
{
    private readonly Dictionary<string, INativeClass> _classes = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public void Register(string className, INativeClass plugin)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        ArgumentNullException.ThrowIfNull(plugin);
        lock (_gate)
        {
            _classes[className] = plugin;
        }
    }

    public bool IsRegistered(string className)
    {
        lock (_gate)
        {
            return _classes.ContainsKey(className);
        }
    }

    public object? CallStatic(string className, string method, params object?[] args) => Find(className).CallStatic(method, args);

    public T? CallStatic<T>(string className, string method, params object?[] args) =>
        CallStatic(className, method, args) is T value ? value : default;

    public INativeObject Construct(string className, params object?[] args) => Find(className).Construct(args);

    private INativeClass Find(string className)
    {
        lock (_gate)
        {
            return _classes.TryGetValue(className, out var plugin)
                ? plugin
                : throw new NativeCallException($"Class not found: {className}");
        }
    }
}

/// <summary>Base of desktop plug-ins: static methods by name, answered from a table.</summary>
public abstract class NativePlugin : INativeClass
{
    private readonly Dictionary<string, Func<object?[], object?>> _statics = new(StringComparer.Ordinal);

    public object? CallStatic(string method, object?[] args) =>
        _statics.TryGetValue(method, out var call)
            ? call(args)
            : throw new NativeCallException($"No static method {method} on {GetType().Name}");

    public virtual INativeObject Construct(object?[] args) =>
        throw new NativeCallException($"{GetType().Name} has no constructor");

    protected void Static(string method, Func<object?[], object?> call) => _statics[method] = call;

    /// <summary>Runs a callback on a background thread, as a device's plug-in answers.</summary>
    protected static void OnPluginThread(Action callback) =>
        ThreadPool.UnsafeQueueUserWorkItem(static state => ((Action)state!)(), callback);
}
