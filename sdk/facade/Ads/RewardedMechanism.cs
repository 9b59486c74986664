using Vantic.CrossPromo;

namespace BrevonSdk.Ads;

/// <summary>
/// Serves the game's rewarded-video requests from the mediation provider or a cross-promotion rewarded advert,
/// and turns both into one set of events. Unlike interstitials, the next cross-promotion video is taken right
/// after one closes, so one is usually at hand.
/// </summary>
public sealed class RewardedMechanism(IAdsFacade facade, Func<ICrossPromoAdSource?>? crossPromo = null)
    : CrossPromoMixedMechanism(facade, crossPromo, AdUnit.Rewarded, "CpRewardedPossibleFirst", "OrvexRewardedInterval")
{
    private IAdsProvider? _adsProvider;

    /// <summary>The mediation provider loaded a video.</summary>
    public event Action? VideoCachedSuccessfulEvent;

    /// <summary>A video of either source is displayed, with its placement.</summary>
    public event Action<string>? VideoDisplayEvent;

    /// <summary>A video ended with the reward earned.</summary>
    public event Action? VideoSuccessEvent;

    /// <summary>No video could be shown, or showing failed, with the placement.</summary>
    public event Action<string>? VideoFailEvent;

    /// <summary>A video was closed without the reward.</summary>
    public event Action? VideoCanceledEvent;

    public event Action? VideoClickEvent;

    /// <summary>The mediation provider; the first one handed over stays.</summary>
    public IAdsProvider? AdsProvider
    {
        set
        {
            if (_adsProvider is not null || value is null)
            {
                return;
            }

            _adsProvider = value;
            value.VideoCachedSuccessfulEvent += OnVideoCachedSuccessfulEvent;
            value.VideoDisplayEvent += OnVideoDisplayEvent;
            value.VideoSuccessEvent += OnVideoSuccessEvent;
            value.VideoFailEvent += OnVideoFailEvent;
            value.VideoCaneceledEvent += OnVideoCanceledEvent;
            value.VideoClickEvent += OnVideoClickEvent;
        }
    }

    /// <summary>Whether a mediation video is on screen.</summary>
    public bool IsRewardedShowed() => _adsProvider?.IsVideoShowed() ?? false;

    /// <summary>
    /// Whether a video can be shown. With <paramref name="withCP"/> a cross-promotion video is taken if none is
    /// held; without, one already held still counts.
    /// </summary>
    public bool IsRewardedReady(string placement, bool withCP)
    {
        if (_adsProvider?.IsVideoAvailable(placement) == true)
        {
            return true;
        }

        if (!FirstNonCPFired)
        {
            return false;
        }

        return withCP ? LoadCrossPromo() : CrossPromoInterval >= 0 && Slot.IsAvailable;
    }

    public AdRequest ShowRewarded(string placement) => ShowRewarded(placement, null);

    /// <summary>Decides the request once and shows it; <paramref name="beforeShow"/> hears it when the banner steps aside.</summary>
    public AdRequest ShowRewarded(string placement, Action<AdRequest>? beforeShow)
    {
        var request = Request(placement, () => _adsProvider?.IsVideoAvailable(placement) == true, () => _adsProvider!.ShowVideo(placement), beforeShow);
        if (request.Source == AdSource.None)
        {
            // The placement of this request: a later request must not change what this failure reports.
            NextFrame(() => OnVideoFailEvent(request.Placement));
        }

        return request;
    }

    private void OnVideoCachedSuccessfulEvent() => VideoCachedSuccessfulEvent?.Invoke();

    private void OnVideoDisplayEvent(string placement)
    {
        VideoDisplayEvent?.Invoke(placement);
        Displayed(placement);
    }

    private void OnVideoSuccessEvent()
    {
        VideoSuccessEvent?.Invoke();
        Ended(AdOutcome.Rewarded);
    }

    private void OnVideoFailEvent(string placement)
    {
        VideoFailEvent?.Invoke(placement);
        Ended(AdOutcome.Failed, placement);
    }

    private void OnVideoCanceledEvent()
    {
        VideoCanceledEvent?.Invoke();
        Ended(AdOutcome.Canceled);
    }

    private void OnVideoClickEvent() => VideoClickEvent?.Invoke();

    private protected override AdType Type => AdType.rewarded;

    private protected override bool Accepts(IAd ad) => ad is IRewardedAd;

    private protected override void OnCrossPromoClicked() => OnVideoClickEvent();

    private protected override void OnCrossPromoShown() => OnVideoDisplayEvent(LastPlacement);

    private protected override void OnCrossPromoHidden() => NextFrame(() =>
    {
        if (Slot.Ad is IRewardedAd { GrantReward: true })
        {
            OnVideoSuccessEvent();
        }
        else
        {
            OnVideoCanceledEvent();
        }

        Slot.Destroy();
        LoadCrossPromo();
    });

    private protected override void OnCrossPromoShowFailed()
    {
        var placement = LastPlacement;
        NextFrame(() =>
        {
            OnVideoFailEvent(placement);
            Slot.Destroy();
            LoadCrossPromo();
        });
    }
}
