using Zandel.Game;
using Zandel.Platform.Timing;

namespace Zandel.EconomySim;

/// <summary>
/// The rewarded videos a scripted player watches: one is ready when the policy allows another (at most one
/// every <see cref="SimOptions.VideoGapSeconds"/> of game time), and each is watched to the end, its success
/// arriving on the next frame as an advert SDK's callback would.
/// </summary>
internal sealed class VideoAnswers(GameClock clock, SimOptions options) : IRewardedVideoSource
{
    private double _lastShown = double.NegativeInfinity;
    private bool _pending;

    public event Action? VideoSuccess;

    public event Action? VideoFail;

    // Watched to the end by policy: a video is never cancelled.
    public event Action? VideoCancel { add { } remove { } }

    public int Watched { get; private set; }

    public bool IsRewardedReady(string placement) =>
        options.Videos && !_pending && clock.Time - _lastShown >= options.VideoGapSeconds;

    public void ShowRewarded(string placement)
    {
        if (!IsRewardedReady(placement))
        {
            VideoFail?.Invoke();
            return;
        }

        _pending = true;
        _lastShown = clock.Time;
    }

    /// <summary>Called between frames: the video shown in the last frame ends with its reward.</summary>
    public void Answer()
    {
        if (!_pending)
        {
            return;
        }

        _pending = false;
        Watched++;
        VideoSuccess?.Invoke();
    }
}
