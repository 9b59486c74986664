namespace BrevonSdk.Attribution;

/// <summary>
/// Reports the install's conversion value as revenue grows. It reports only when enabled and on the day of the
/// first start, and neither is set on this platform, so updates have no effect here.
/// </summary>
public class ConversionReporter
{
    private static ConversionReporter? _instance;

    public ConversionReporter() => _instance = this;

    /// <summary>Raised with the conversion value (revenue in whole cents) when a report is due.</summary>
    public static event Action<int>? ConversionValueUpdate;

    /// <summary>The reporter the facade created at start-up, or null before.</summary>
    public static ConversionReporter? Instance => _instance;

    public bool Enabled { get; set; }

    public DateTime? FirstStartDate { get; set; }

    public virtual void UpdateConversionValue(float lifetimeRevenue)
    {
        if (!Enabled || FirstStartDate?.Date != DateTime.Today || !float.IsFinite(lifetimeRevenue))
        {
            return;
        }

        ConversionValueUpdate?.Invoke((int)MathF.Floor(lifetimeRevenue * 100f));
    }

    internal static void Reset()
    {
        _instance = null;
        ConversionValueUpdate = null;
    }
}
