using BrevonSdk.Bridges;
using BrevonSdk.Startup;
using Vantic;

namespace BrevonSdk.Trackers;

/// <summary>
/// Turns advert activity into analytics events, and tells analytics once per installation that the device is not a
/// tablet. Screen metrics that cannot be read, or read as zero, give no answer: the check is tried again later.
/// </summary>
public sealed partial class AnalyticsTracker
{
    public const string NoTabletEvent = "no_tablet";

    private readonly ISdkCore _core;
    private readonly IScreenMetrics? _screen;
    private readonly IConnectivityProbe? _connectivity;
    private readonly FacadeScheduler _scheduler;
    private bool _tabletAnswered;

    public AnalyticsTracker(ISdkCore core, IScreenMetrics? screen, IConnectivityProbe? connectivity, FacadeScheduler scheduler)
    {
        _core = core;
        _screen = screen;
        _connectivity = connectivity;
        _scheduler = scheduler;
    }

    public void TrackNoTablet()
    {
        if (_tabletAnswered || _core.GetService<IFirebaseService>() is not { } analytics || ReadScreen() is not { IsUsable: true } metrics)
        {
            return;
        }

        _tabletAnswered = true;
        if (!metrics.IsTablet)
        {
            analytics.LogEventOnce(NoTabletEvent);
        }
    }

    private ScreenMetrics? ReadScreen()
    {
        try
        {
            return _screen?.Read();
        }
        catch (Exception failure)
        {
            Log.WarningFormat("Brevon :: the screen metrics could not be read ({0}); the tablet check waits.", failure.Message);
            return null;
        }
    }
}
