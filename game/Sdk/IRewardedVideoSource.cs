namespace Zandel.Game;

/// <summary>Where rewarded videos come from: the advert stack in the app, a scripted fake in tests.</summary>
public interface IRewardedVideoSource
{
    event Action? VideoSuccess;

    event Action? VideoFail;

    event Action? VideoCancel;

    bool IsRewardedReady(string placement);

    void ShowRewarded(string placement);
}

/// <summary>No advert stack: no video is ever ready, so only tickets grant rewards.</summary>
public sealed class NoRewardedVideos : IRewardedVideoSource
{
    public static NoRewardedVideos Instance { get; } = new();

    public event Action? VideoSuccess { add { } remove { } }

    public event Action? VideoFail { add { } remove { } }

    public event Action? VideoCancel { add { } remove { } }

    public bool IsRewardedReady(string placement) => false;

    public void ShowRewarded(string placement)
    {
    }
}
