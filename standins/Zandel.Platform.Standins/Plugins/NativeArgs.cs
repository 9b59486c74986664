using Zandel.Platform.Native;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// Reads the arguments of a plug-in call. A wrong count or kind fails as a call of a method
/// that does not exist does on a device, so a caller's mistake shows at once.
/// </summary>
internal static class NativeArgs
{
    public static void Count(object?[] args, int count, string method)
    {
        if (args.Length != count)
        {
            throw new NativeCallException($"No method {method} taking {args.Length} argument(s); it takes {count}.");
        }
    }

    /// <summary>A string argument; Java strings may be null.</summary>
    public static string? String(object?[] args, int index, string method) => args[index] switch
    {
        null => null,
        string text => text,
        var other => throw WrongKind(method, index, other, "a string"),
    };

    public static bool Bool(object?[] args, int index, string method) =>
        args[index] is bool value ? value : throw WrongKind(method, index, args[index], "a bool");

    public static long Long(object?[] args, int index, string method) =>
        args[index] is long value ? value : throw WrongKind(method, index, args[index], "a 64-bit integer");

    public static T Object<T>(object?[] args, int index, string method)
        where T : class =>
        args[index] as T ?? throw WrongKind(method, index, args[index], typeof(T).Name);

    public static NativeCallException WrongKind(string method, int index, object? value, string expected) =>
        new($"{method}: argument {index + 1} must be {expected}, not {value?.GetType().Name ?? "null"}.");
}
