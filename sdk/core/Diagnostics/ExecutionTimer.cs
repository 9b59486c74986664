using System.Globalization;

namespace Vantic.Diagnostics;

/// <summary>Named measurements on a monotonic clock; each logs its duration when it ends.</summary>
internal sealed class ExecutionTimer
{
    // The single-precision 1/60 widened to double, so the frame counts match what the engine reports.
    private const double FrameSeconds = 1f / 60f;

    private readonly Func<long> _timestamp;
    private readonly long _ticksPerSecond;
    private readonly Dictionary<string, long> _running = new(StringComparer.Ordinal);

    public ExecutionTimer(Func<long> timestamp, long ticksPerSecond)
    {
        _timestamp = timestamp;
        _ticksPerSecond = ticksPerSecond;
    }

    /// <summary>Start timestamps of the measurements in progress, in ticks of the timer's clock.</summary>
    public IReadOnlyDictionary<string, long> Running => _running;

    public void Start(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_running.TryAdd(key, _timestamp()))
        {
            Log.InfoFormat("The key {0} already is measured. ignoring", key);
        }
    }

    public void End(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var now = _timestamp();
        if (!_running.Remove(key, out var start))
        {
            Log.InfoFormat("The key {0} already not being currently measured. ignoring", key);
            return;
        }

        var seconds = (double)(now - start) / _ticksPerSecond;
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "Execution of {0} ended. Measured time: {1}. Approx: {2} 60FPS frames",
            key,
            seconds,
            seconds / FrameSeconds));
    }
}
