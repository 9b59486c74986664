using System.Diagnostics;

namespace Zandel.Desktop;

/// <summary>How long the SDK took from its start-up call to <c>Core.InitializationSucceeded</c>, for the frame-time report.</summary>
internal sealed class SdkStartTime
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double? _milliseconds;

    private SdkStartTime()
    {
    }

    public string Report => _milliseconds is { } ms
        ? $"SDK start: {ms:F1} ms to InitializationSucceeded"
        : "SDK start: InitializationSucceeded was not reached";

    /// <summary>Starts the watch; call it just before the start-up call.</summary>
    public static SdkStartTime Measure()
    {
        var time = new SdkStartTime();
        Core.InitializationSucceeded += time.Stop;
        return time;
    }

    private void Stop()
    {
        _milliseconds ??= _watch.Elapsed.TotalMilliseconds;
        Core.InitializationSucceeded -= Stop;
    }
}
