using BrevonSdk.Trackers;

namespace Zandel.Platform.Standins.Vendors;

/// <summary>The size of the monitor the window is on: pixels and millimetres, as the windowing system reports them.</summary>
public readonly record struct MonitorSize(int WidthPixels, int HeightPixels, int WidthMillimetres, int HeightMillimetres);

/// <summary>The screen on the desktop: the monitor's physical size, or the tester file's fixed (phone) size.</summary>
public sealed class DesktopScreenMetrics : IScreenMetrics
{
    private const float MillimetresPerInch = 25.4f;

    private readonly ScreenOptions _options;
    private readonly Func<MonitorSize?> _monitor;

    public DesktopScreenMetrics(ScreenOptions options, Func<MonitorSize?> monitor)
    {
        _options = options;
        _monitor = monitor;
    }

    public ScreenMetrics? Read()
    {
        if (!_options.FromMonitor)
        {
            return new ScreenMetrics(_options.WidthPixels, _options.HeightPixels, _options.Dpi, _options.Dpi);
        }

        // A monitor that does not report its millimetres gives no answer rather than a made-up size.
        return _monitor() is { WidthMillimetres: > 0, HeightMillimetres: > 0 } monitor
            ? new ScreenMetrics(
                monitor.WidthPixels,
                monitor.HeightPixels,
                monitor.WidthPixels / (monitor.WidthMillimetres / MillimetresPerInch),
                monitor.HeightPixels / (monitor.HeightMillimetres / MillimetresPerInch))
            : null;
    }
}

/// <summary>The screen for tests: fixed metrics, or none.</summary>
public sealed class ScriptedScreenMetrics(ScreenMetrics? metrics) : IScreenMetrics
{
    public ScreenMetrics? Read() => metrics;
}
