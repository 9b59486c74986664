/*
 * Forwards the rewarded video events and calls to the static Brevon facade and holds no state of
 * its own.
 */
namespace Zandel.Game;

/// <summary>Rewarded videos from the publisher's SDK facade; the game never offers cross-promotion videos itself.</summary>
public sealed class BrevonRewardedVideos : IRewardedVideoSource
{
    public event Action? VideoSuccess
    {
        // The handler goes to the facade's static event, not to this object, so it outlives this
        // instance unless it is removed.
        add => Brevon.VideoSuccessEvent += value;
        remove => Brevon.VideoSuccessEvent -= value;
    }

    public event Action? VideoFail
    {
        add => Brevon.VideoFailEvent += value;
        remove => Brevon.VideoFailEvent -= value;
    }

    public event Action? VideoCancel
    {
        add => Brevon.VideoCancelEvent += value;
        remove => Brevon.VideoCancelEvent -= value;
    }

    public bool IsRewardedReady(string placement) => Brevon.IsRewardedReady(placement, false);

    public void ShowRewarded(string placement) => Brevon.ShowRewarded(placement);
}
