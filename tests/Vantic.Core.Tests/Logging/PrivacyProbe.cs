using System.Runtime.CompilerServices;
using Vantic.FilteredLogger;

// A caller in one of the SDK's own namespaces, so the logger derives its categories from the call stack.
namespace Vantic.Privacy;

internal static class ConsentService
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static bool GetConsentStatus(Logger logger, Severity severity) => logger.CanDisplayLog(0, severity);
}
