using Vantic;
using Zandel.Platform.Native;

namespace Vantic.Native;

/// <summary>Calls into native plug-ins with their faults turned into error lines.</summary>
public static class NativeCall
{
    /// <summary>Runs <paramref name="call"/>; false, with an error line, when the plug-in refused it.</summary>
    public static bool TryRun(string className, string method, Func<object?> call, out object? result)
    {
        try
        {
            result = call();
            return true;
        }
        catch (NativeCallException failure)
        {
            Log.ErrorFormat("Native call {0}.{1} failed: {2}", className, method, failure.Message);
            result = null;
            return false;
        }
    }

    /// <summary>Calls <paramref name="method"/> on an instance a plug-in handed out; false without an instance or when refused.</summary>
    public static bool TryOn(INativeObject? target, string method, out object? result, params object?[] args)
    {
        if (target is null)
        {
            result = null;
            return false;
        }

        return TryRun(target.GetType().Name, method, () => target.Call(method, args), out result);
    }

    /// <summary>What <paramref name="method"/> on the instance returns; null without an instance or when refused.</summary>
    public static object? On(INativeObject? target, string method, params object?[] args) =>
        TryOn(target, method, out var result, args) ? result : null;
}
