/*
 * Checks which frames FrameStats counts and that processor time spent after the measured stretch
 * stays out of its report.
 */
using Zandel.Desktop;

namespace Zandel.Platform.Desktop.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_report_counts_measured_frames_only_and_gives_the_processor_time_over_them()
    {
        var stats = new FrameStats();
        stats.FrameEnded(measured: false, rigidBodies: 1);
        // Four measured calls give 3 frames and bodies 3..5, not 2..5: the first, with 2 bodies,
        // only opens the stretch.
        for (var i = 0; i < 4; i++)
        {
            stats.FrameEnded(measured: true, rigidBodies: 2 + i);
        }

        // Work outside the measured stretch is not counted.
        stats.FrameEnded(measured: false, rigidBodies: 9);
        var spin = DateTime.UtcNow.AddMilliseconds(50);
        while (DateTime.UtcNow < spin)
        {
        }

        var report = stats.Report("test", 60);
        Assert.Equal(3, stats.Count);
        Assert.Contains("3 frames", report);
        Assert.Contains("rigid bodies 3..5", report);
        var cpu = report.Split('\n').Single(l => l.Contains("ms per frame over all threads", StringComparison.Ordinal));
        var perFrame = double.Parse(cpu.Trim().Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        // The 50 ms spin shared over 3 frames would add about 16.7 ms to each, which breaks this
        // upper bound.
        Assert.InRange(perFrame, 0d, 10d);
    }
}
