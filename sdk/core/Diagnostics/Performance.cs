using System.Diagnostics;

namespace Vantic.Diagnostics;

/// <summary>A stopwatch by key that logs how long a piece of work took. Use it from one thread.</summary>
internal static class Performance
{
    private static readonly ExecutionTimer Timer = new(Stopwatch.GetTimestamp, Stopwatch.Frequency);

    /// <summary>Measurements in progress: key to start timestamp in <see cref="Stopwatch"/> ticks.</summary>
    public static IReadOnlyDictionary<string, long> RegisteredExecutions => Timer.Running;

    public static void StartExecution(string key) => Timer.Start(key);

    public static void EndExecution(string key) => Timer.End(key);
}
