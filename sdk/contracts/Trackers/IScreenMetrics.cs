namespace BrevonSdk.Trackers;

/// <summary>The device's screen as the system reports it.</summary>
public interface IScreenMetrics
{
    /// <summary>The screen's metrics, or null when the system cannot tell.</summary>
    ScreenMetrics? Read();
}
