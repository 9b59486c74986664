using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;

namespace Vantic.FilteredLogger;

/// <summary>
/// Categories of the method that called the logger: every dot-separated prefix of
/// namespace.Type.Method and the whole text ("Vantic", "Vantic.Privacy", "Vantic.Privacy.ConsentService", ...).
/// </summary>
internal static class CallStackCategories
{
    // Built once per calling method; the stack walk itself cannot be avoided.
    private static readonly ConcurrentDictionary<MethodBase, string[]> ByMethod = new();

    /// <summary>The caller's categories, or null when no frame outside the logger is found.</summary>
    public static string[]? OfCaller()
    {
        var trace = new StackTrace(1, fNeedFileInfo: false);
        for (var i = 0; i < trace.FrameCount; i++)
        {
            var method = trace.GetFrame(i)?.GetMethod();
            if (method?.DeclaringType is { } type && !IsLogger(type))
            {
                return ByMethod.GetOrAdd(method, Build);
            }
        }

        return null;
    }

    internal static string[] Build(MethodBase method)
    {
        var (type, methodName) = SourceOf(method);
        var typeName = WithoutArity(type.Name);
        if (string.IsNullOrEmpty(type.Namespace))
        {
            return [typeName];
        }

        var text = type.Namespace + "." + typeName + "." + methodName;
        var categories = new List<string>();
        for (var dot = text.IndexOf('.', StringComparison.Ordinal); dot >= 0; dot = text.IndexOf('.', dot + 1))
        {
            categories.Add(text[..dot]);
        }

        categories.Add(text);
        return [.. categories];
    }

    private static bool IsLogger(Type type)
    {
        var outer = Outermost(type);
        return outer == typeof(Log) || outer.Namespace == typeof(Logger).Namespace;
    }

    // Lambdas and async methods run in compiler-made nested types; name the method the developer wrote.
    private static (Type Type, string MethodName) SourceOf(MethodBase method)
    {
        var type = method.DeclaringType!;
        var name = method.Name;
        while (type.Name.StartsWith('<') && type.DeclaringType is { } outer)
        {
            name = NameInBrackets(type.Name) ?? name;
            type = outer;
        }

        return (type, NameInBrackets(name) ?? name);
    }

    private static string? NameInBrackets(string generatedName)
    {
        var close = generatedName.IndexOf('>', StringComparison.Ordinal);
        return generatedName.StartsWith('<') && close > 1 ? generatedName[1..close] : null;
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer)
        {
            type = outer;
        }

        return type;
    }

    private static string WithoutArity(string name)
    {
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        return tick < 0 ? name : name[..tick];
    }
}
