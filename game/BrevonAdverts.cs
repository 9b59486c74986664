/*
 * Passes rewarded-video and interstitial requests on to the static Brevon facade and keeps no
 * state of its own, so one object can serve as both advert interfaces.
 */
namespace Zandel.Game;

/// <summary>The game's adverts through the SDK facade: rewarded videos (never cross-promotion ones) and interstitials.</summary>
public sealed class BrevonAdverts : IRewardedVideoSource, IInterstitialAds
{
    /// <summary>
    /// Handlers go onto Brevon's static event, so dropping this object does not detach them; the
    /// subscriber has to remove them.
    /// </summary>
    public event Action? VideoSuccess { add => Brevon.VideoSuccessEvent += value; remove => Brevon.VideoSuccessEvent -= value; }

    public event Action? VideoFail { add => Brevon.VideoFailEvent += value; remove => Brevon.VideoFailEvent -= value; }

    public event Action? VideoCancel { add => Brevon.VideoCancelEvent += value; remove => Brevon.VideoCancelEvent -= value; }

    public bool IsRewardedReady(string placement) => Brevon.IsRewardedReady(placement, false);

    public void ShowRewarded(string placement) => Brevon.ShowRewarded(placement);

    public void ShowInterstitial(string placement) => Brevon.ShowInterstitial(placement);
}
