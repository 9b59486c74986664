using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Zandel.Desktop;

/// <summary>
/// Frame times of a run, taken between the ends of consecutive frames (so with a frame cap they show
/// whether the cap is kept), the process's CPU time over them (every thread: a software renderer shades
/// on workers of its own), and what the scene held meanwhile. Only frames marked as measured count.
/// </summary>
internal sealed class FrameStats
{
    private readonly List<double> _milliseconds = new(capacity: 36_000);
    private long _last = Stopwatch.GetTimestamp();
    private long _allocatedAtStart = -1;
    private long _allocated;
    private readonly Process _process = Process.GetCurrentProcess();
    private TimeSpan _cpuAtStart = TimeSpan.MinValue;
    private TimeSpan _cpu;
    private int _fewestBodies = int.MaxValue;
    private int _mostBodies;

    public int Count => _milliseconds.Count;

    /// <summary>Notes the end of a frame; it counts when <paramref name="measured"/>.</summary>
    public void FrameEnded(bool measured, int rigidBodies)
    {
        var now = Stopwatch.GetTimestamp();
        var elapsed = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        if (!measured)
        {
            // The CPU clock is read where a measured stretch starts and ends only, as reading it costs a file read.
            if (_allocatedAtStart >= 0 && _cpuAtStart != TimeSpan.MinValue)
            {
                _cpu += ProcessorTime() - _cpuAtStart;
                _cpuAtStart = TimeSpan.MinValue;
            }

            _allocatedAtStart = -1;
            return;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_allocatedAtStart < 0)
        {
            // The first measured frame only starts the clock: its time belongs to what came before.
            _allocatedAtStart = allocated;
            _cpuAtStart = ProcessorTime();
            return;
        }

        _milliseconds.Add(elapsed);
        _allocated = allocated - _allocatedAtStart;
        _fewestBodies = Math.Min(_fewestBodies, rigidBodies);
        _mostBodies = Math.Max(_mostBodies, rigidBodies);
    }

    public string Report(string setting, int targetFps)
    {
        if (_milliseconds.Count == 0)
        {
            return "Frame times: no frame was measured.";
        }

        var cpu = _cpu + (_cpuAtStart == TimeSpan.MinValue ? TimeSpan.Zero : ProcessorTime() - _cpuAtStart);
        var sorted = _milliseconds.Order().ToArray();
        double Percentile(double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        var mean = sorted.Average();
        var budget = targetFps > 0 ? 1000d / targetFps : 1000d / 60d;
        var late = sorted.Count(ms => ms > budget * 1.1);
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(string.Create(c, $"Frame times, {sorted.Length} frames, {setting}, {(targetFps > 0 ? targetFps + " fps cap" : "uncapped, game time in 1/60 s steps")}:"));
        text.AppendLine(string.Create(c, $"  mean {mean:F2} ms ({1000d / mean:F1} fps), median {Percentile(0.5):F2}, 95th {Percentile(0.95):F2}, 99th {Percentile(0.99):F2}, worst {sorted[^1]:F2} ms"));
        text.AppendLine(string.Create(c, $"  frames over {budget * 1.1:F1} ms: {late} ({100d * late / sorted.Length:F1} %)"));
        var cpuPerFrame = cpu.TotalMilliseconds / sorted.Length;
        text.AppendLine(string.Create(c, $"  CPU {cpuPerFrame:F2} ms per frame over all threads ({cpuPerFrame / mean:F2} cores busy)"));
        text.Append(string.Create(c, $"  rigid bodies {_fewestBodies}..{_mostBodies}, {_allocated / (double)sorted.Length:F0} bytes allocated per frame on the main thread"));
        return text.ToString();
    }

    private TimeSpan ProcessorTime()
    {
        _process.Refresh();
        return _process.TotalProcessorTime;
    }
}
