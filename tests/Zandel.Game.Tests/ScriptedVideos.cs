namespace Zandel.Game.Tests;

/// <summary>A rewarded-video source a test controls: whether a video is ready and how each one ends.</summary>
internal sealed class ScriptedVideos : IRewardedVideoSource
{
    public event Action? VideoSuccess;

    public event Action? VideoFail;

    public event Action? VideoCancel;

    public bool Ready { get; set; } = true;

    public List<string> Shown { get; } = [];

    /// <summary>How often readiness was asked.</summary>
    public int ReadyQuestions { get; private set; }

    public bool IsRewardedReady(string placement)
    {
        ReadyQuestions++;
        return Ready;
    }

    public void ShowRewarded(string placement) => Shown.Add(placement);

    public void Succeed() => VideoSuccess?.Invoke();

    public void Fail() => VideoFail?.Invoke();

    public void Cancel() => VideoCancel?.Invoke();
}
