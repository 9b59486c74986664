using Vantic;
using Zandel.Platform.Native;

namespace Vantic.Native;

/// <summary>
/// A native plug-in class opened through the engine's bridge. A call the plug-in does not answer (missing
/// class or method, wrong arguments) is logged as an error and yields nothing, so a plug-in fault never
/// reaches the game.
/// </summary>
public sealed class NativeClass
{
    private readonly NativeBridge _bridge;

    private NativeClass(NativeBridge bridge, string className)
    {
        _bridge = bridge;
        ClassName = className;
    }

    public string ClassName { get; }

    /// <summary>The class in the engine's bridge, or null with an error line when the build has no plug-in of that name.</summary>
    public static NativeClass? Open(string className, string owner) => Open(VanticPlatform.Engine?.Native, className, owner);

    public static NativeClass? Open(NativeBridge? bridge, string className, string owner)
    {
        if (bridge is null || !bridge.IsRegistered(className))
        {
            Log.ErrorFormat("{0} could not open native class '{1}'. Its calls are skipped.", owner, className);
            return null;
        }

        return new NativeClass(bridge, className);
    }

    /// <summary>Calls a static method; false when the plug-in refused the call.</summary>
    public bool TryCallStatic(string method, out object? result, params object?[] args) =>
        NativeCall.TryRun(ClassName, method, () => _bridge.CallStatic(ClassName, method, args), out result);

    public object? CallStatic(string method, params object?[] args) =>
        TryCallStatic(method, out var result, args) ? result : null;

    /// <summary>A new instance of the class; null when it cannot be made.</summary>
    public INativeObject? Construct(params object?[] args) =>
        NativeCall.TryRun(ClassName, "<init>", () => _bridge.Construct(ClassName, args), out var made) ? made as INativeObject : null;
}
