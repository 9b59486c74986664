using Zandel.Platform.Native;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>An instance handed out by a plug-in: methods by name, answered from a table.</summary>
public abstract class PluginObject : INativeObject
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);

    public object? Call(string method, object?[] args) =>
        _methods.TryGetValue(method, out var call)
            ? call(args)
            : throw new NativeCallException($"No method {method} on {GetType().Name}");

    protected void Method(string name, Func<object?[], object?> call) => _methods[name] = call;

    /// <summary>Answers "setEngineProxyListener" by keeping the listener on <paramref name="owner"/>.</summary>
    protected void AcceptProxyListener(DesktopPlugin owner) => Method("setEngineProxyListener", args =>
    {
        NativeArgs.Count(args, 1, "setEngineProxyListener");
        owner.SetProxyListener(NativeArgs.Object<NativeListener>(args, 0, "setEngineProxyListener"));
        return null;
    });
}
