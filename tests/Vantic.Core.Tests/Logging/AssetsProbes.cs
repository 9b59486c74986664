using System.Runtime.CompilerServices;
using Vantic.FilteredLogger;

// Callers in one of the SDK's own namespaces, so the logger derives their categories from the call stack.
namespace Vantic.Assets;

internal static class AssetsService
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static bool Download(Logger logger, Severity severity) => logger.CanDisplayLog(0, severity);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static bool Sweep(Logger logger, Severity severity) => logger.CanDisplayLog(0, severity);

    // One call site, whatever the severity and priority.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Report(Logger logger, Severity severity, uint priority) => logger.Log("report " + severity + " " + priority, priority, severity);
}

internal sealed class Cache<T>
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public string[] Sweep() => CallStackCategories.Build(typeof(Cache<T>).GetMethod(nameof(Sweep))!);
}
