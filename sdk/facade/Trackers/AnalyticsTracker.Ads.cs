/*
 * Sends advert events to the analytics service, skipping banners throughout and dropping an event
 * when no service is registered. Displays and fills are logged at once; a failure goes through a
 * scheduled routine that first probes the connection.
 */
using BrevonSdk.Ads;
using BrevonSdk.Bridges;
using Vantic;
using Zandel.Platform.Routines;

namespace BrevonSdk.Trackers;

/// <summary>The advert events: displays, loads, and rewarded failures that happened while online.</summary>
public sealed partial class AnalyticsTracker
{
    public void TrackDisplay(AdType adType, string placement)
    {
        if (adType == AdType.banner || _core.GetService<IFirebaseService>() is not { } analytics)
        {
            return;
        }

        analytics.LogEvent("ad", new Dictionary<string, object> { ["ad_type"] = adType.ToString(), ["ad_location"] = placement ?? string.Empty });
        // A rewarded display is logged twice, as "ad" with its type and as "ad_video" with the
        // location alone.
        if (adType == AdType.rewarded)
        {
            analytics.LogEvent("ad_video", new Dictionary<string, object> { ["ad_location"] = placement ?? string.Empty });
        }
    }

    public void TrackFill(AdType adType)
    {
        if (adType != AdType.banner)
        {
            _core.GetService<IFirebaseService>()?.LogEvent("ad_fill", new Dictionary<string, object> { ["ad_type"] = adType.ToString() });
        }
    }

    /// <summary>Reports a failed advert, after checking the device is online: an offline failure says nothing about the adverts.</summary>
    public void TrackAdFail(AdType adType, string placement)
    {
        if (adType != AdType.banner)
        {
            _scheduler.Start(CheckOnlineThenReport(adType, placement ?? string.Empty));
        }
    }

    private IEnumerator<Wait> CheckOnlineThenReport(AdType adType, string placement)
    {
        yield return Wait.NextFrame;
        // Without a connectivity checker the device counts as online, so the failure is still
        // reported.
        var probe = _connectivity?.IsOnlineAsync() ?? Task.FromResult(true);
        yield return Wait.Until(() => probe.IsCompleted);
        // A probe that failed or was cancelled counts as offline; testing this first also keeps
        // Result from throwing.
        if (!probe.IsCompletedSuccessfully || !probe.Result)
        {
            Log.Warning("No internet connection");
            yield break;
        }

        _core.GetService<IFirebaseService>()?.LogEvent("ad_fail", new Dictionary<string, object> { ["ad_type"] = adType.ToString(), ["ad_location"] = placement });
    }
}
