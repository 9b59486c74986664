using System.Globalization;
using BrevonSdk.Attribution;
using BrevonSdk.Bridges;
using BrevonSdk.Startup;
using Vantic;
using Zandel.Platform.Settings;

namespace BrevonSdk.Trackers;

/// <summary>
/// Adds the revenue of every paid impression to a lifetime total kept across runs, and logs a one-time event each
/// time the total passes one of the revenue thresholds. A bad stored total reads as 0; a revenue that is not a
/// finite amount of 0 or more is ignored; a store that cannot write is logged and the impression goes on.
/// </summary>
public sealed class AdImpressionTracker
{
    public const string LifetimeRevenueKey = "BREVON_LIFETIME_REVENUE";
    public const string ThresholdEventPrefix = "ad_revenue_over_";

    private static readonly double[] RevenueFloors = [0.1, 0.2, 0.3, 0.4, 0.5, 1.0, 2.0];

    private readonly ISdkCore _core;
    private readonly ISettingsStore _settings;
    private int _actualFloor;

    public AdImpressionTracker(ISdkCore core, ISettingsStore settings)
    {
        _core = core;
        _settings = settings;
    }

    /// <summary>The total paid-impression revenue in USD since installation.</summary>
    public double LifetimeRevenue { get; private set; }

    /// <summary>The threshold event names, lowest first.</summary>
    public static IEnumerable<string> ThresholdEvents => RevenueFloors.Select(EventName);

    public void Initialize()
    {
        LifetimeRevenue = 0;
        string stored;
        try
        {
            if (!_settings.HasKey(LifetimeRevenueKey))
            {
                return;
            }

            stored = _settings.GetString(LifetimeRevenueKey);
        }
        catch (Exception failure) when (failure is IOException or InvalidOperationException)
        {
            Log.ErrorFormat("Brevon :: the lifetime revenue could not be read ({0}); it starts from 0.", failure.Message);
            return;
        }

        if (double.TryParse(stored, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value >= 0)
        {
            LifetimeRevenue = value;
        }
    }

    /// <summary>Handles one paid impression that came with a record; <paramref name="revenue"/> is its revenue in USD, if known.</summary>
    public void TrackImpression(double? revenue)
    {
        if (revenue is { } amount)
        {
            if (!double.IsFinite(amount) || amount < 0)
            {
                Log.WarningFormat("Brevon :: an impression revenue of {0} is not an amount; it is ignored.", amount.ToString(CultureInfo.InvariantCulture));
                return;
            }

            LifetimeRevenue += amount;
        }

        ConversionReporter.Instance?.UpdateConversionValue((float)LifetimeRevenue);
        var analytics = _core.GetService<IFirebaseService>();
        while (_actualFloor < RevenueFloors.Length && LifetimeRevenue > RevenueFloors[_actualFloor])
        {
            var floor = RevenueFloors[_actualFloor++];
            analytics?.LogEventOnce(EventName(floor));
        }

        FacadeSettings.TrySetString(_settings, LifetimeRevenueKey, LifetimeRevenue.ToString("R", CultureInfo.InvariantCulture));
    }

    private static string EventName(double floor) => ThresholdEventPrefix + floor.ToString(CultureInfo.InvariantCulture).Replace('.', '_');
}
