using BrevonSdk.Ads;
using BrevonSdk.Bridges;
using Vantic;
using Zandel.Platform.Routines;

namespace BrevonSdk.Trackers;

/// <summary>The advert events: displays, loads and failures of interstitials and rewarded videos; banners give none.</summary>
public sealed partial class AnalyticsTracker
{
    /// <summary>"ad" for an interstitial or rewarded display, and "ad_video" too for a rewarded one.</summary>
    public void TrackDisplay(AdType adType, string placement)
    {
        if (adType == AdType.banner || _core.GetService<IFirebaseService>() is not { } analytics)
        {
            return;
        }

        analytics.LogEvent("ad", new Dictionary<string, object> { ["ad_type"] = adType.ToString(), ["ad_location"] = placement ?? string.Empty });
        if (adType == AdType.rewarded)
        {
            analytics.LogEvent("ad_video", new Dictionary<string, object> { ["ad_location"] = placement ?? string.Empty });
        }
    }

    /// <summary>"ad_fill": a rewarded video loaded, or closed without its reward.</summary>
    public void TrackFill(AdType adType)
    {
        if (adType == AdType.banner)
        {
            return;
        }

        _core.GetService<IFirebaseService>()?.LogEvent("ad_fill", new Dictionary<string, object> { ["ad_type"] = adType.ToString() });
    }

    /// <summary>"ad_fail", a frame later and only when the device is online: offline, a failure says nothing about the adverts.</summary>
    public void TrackAdFail(AdType adType, string placement)
    {
        if (adType == AdType.banner)
        {
            return;
        }

        _scheduler.Start(FailureCheck(adType, placement ?? string.Empty));
    }

    private IEnumerator<Wait> FailureCheck(AdType adType, string placement)
    {
        yield return Wait.NextFrame;
        if (_connectivity is null)
        {
            LogFailure(adType, placement);
            yield break;
        }

        var online = _connectivity.IsOnlineAsync();
        yield return Wait.Until(() => online.IsCompleted);
        if (online.Result)
        {
            LogFailure(adType, placement);
        }
        else
        {
            VanticPlatform.EngineLog?.Warning("No internet connection");
        }
    }

    private void LogFailure(AdType adType, string placement) =>
        _core.GetService<IFirebaseService>()?.LogEvent("ad_fail", new Dictionary<string, object> { ["ad_type"] = adType.ToString(), ["ad_location"] = placement });
}
