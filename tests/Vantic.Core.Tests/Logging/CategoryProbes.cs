/*
 * Provides callers with known namespace, type and method names, from which the logger can derive
 * categories. Inlining is turned off so that each method keeps its own stack frame; merged into a
 * test, the call would seem to come from the test. The probes pass no categories themselves.
 */
using System.Runtime.CompilerServices;
using Vantic.FilteredLogger;

// Callers in the SDK's own namespaces, so the logger derives their categories from the call stack.
namespace Vantic.Privacy
{
    internal static class ConsentService
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static bool GetConsentStatus(Logger logger, Severity severity) => logger.CanDisplayLog(0, severity);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Report(Logger logger, string message) => logger.Log(message, 0, Severity.Info);
    }
}

namespace Vantic.Assets
{
    internal static class AssetsService
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static bool Download(Logger logger, Severity severity) => logger.CanDisplayLog(0, severity);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Report(Logger logger, string message) => logger.Log(message, 0, Severity.Info);
    }

    internal sealed class Cache<T>
    {
        /// <summary>
        /// Hands its own method to Build directly, so the category names of a generic type can be
        /// checked without a logger.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public string[] Sweep() => FilteredLogger.CallStackCategories.Build(typeof(Cache<T>).GetMethod(nameof(Sweep))!);
    }
}
