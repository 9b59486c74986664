namespace Zandel.Game;

/// <summary>Turns a reward name into a rewarded-video request, or spends a ticket instead, and grants the reward.</summary>
public sealed class RewardedAdsManager : Singleton<RewardedAdsManager>
{
    public ScriptsContainer scripts = null!;

    /// <summary>The reward of the pending request.</summary>
    public string reward = string.Empty;

    /// <summary>A rewarded video is on screen.</summary>
    public bool rewaredAdsWatching;

    public IRewardedVideoSource videos = NoRewardedVideos.Instance;

    private long _readyFrame = -1;
    private bool _ready;

    /// <summary>Start of the scene: the video outcomes reach this manager.</summary>
    public void BeginGame()
    {
        videos.VideoSuccess += OnVideoSuccess;
        videos.VideoFail += OnVideoFail;
        videos.VideoCancel += OnVideoCancel;
    }

    /// <summary>Spends a ticket or shows a video for <paramref name="newReward"/>; false when neither could be done.</summary>
    public bool SetRewardForAdsAndShowAds(string newReward)
    {
        Engine.Log.Info(newReward);

        // Neither a ticket nor a video is spent on a reward that could not be given (a pipe for a full card).
        if (!CanGrant(newReward))
        {
            Engine.Log.Info(newReward + " cannot be given now; nothing is spent.");
            return false;
        }

        if (scripts.ticketManager.currentTicket > 0)
        {
            reward = newReward;
            scripts.ticketManager.UseTicket();
            OnVideoSuccess();
            return true;
        }

        // The freshest answer also stands for the buttons of this frame.
        var placement = "RV_[" + newReward + "]";
        _ready = videos.IsRewardedReady(placement);
        _readyFrame = Engine.Clock.FrameCount;
        if (!_ready)
        {
            return false;
        }

        // Only a request that really shows a video is pending; a new one replaces the old.
        reward = newReward;
        rewaredAdsWatching = true;
        InterstitialAdsManager.Instance?.CloseCountdownPanel();
        videos.ShowRewarded(placement);
        return true;
    }

    private bool CanGrant(string candidate) => candidate switch
    {
        PipeManager.FreeAddPipe => scripts.pipeManager.HasRoomForPipe,
        PipeManager.FreeMergePipes => scripts.pipeManager.pipesCanBeMerged,
        PipeManager.AddOneMorePipeReward => scripts.pipeManager.CanAddOneMorePipe,
        _ => true,
    };

    /// <summary>
    /// Whether buttons offer their free option (together with the ticket count). Asked of the advert stack once a
    /// frame however many buttons ask, since each question may log in the SDK.
    /// </summary>
    public bool RewardedVideoReady()
    {
        var frame = Engine.Clock.FrameCount;
        if (frame != _readyFrame)
        {
            _readyFrame = frame;
            _ready = videos.IsRewardedReady("placement");
        }

        return _ready;
    }

    /// <summary>A video's success or a spent ticket: grants the pending reward; with none pending it grants nothing.</summary>
    public void OnVideoSuccess()
    {
        var granted = reward;
        reward = string.Empty;
        rewaredAdsWatching = false;
        if (granted.Length == 0)
        {
            Engine.Log.Info("Video success with no reward pending; nothing is granted.");
            return;
        }

        InterstitialAdsManager.Instance?.ResetInterstitialAdTimer();
        switch (granted)
        {
            case Upgrade.FreeSpeedUpgrade:
            case Upgrade.FreeIncomeUpgrade:
            case Upgrade.FreeSpeedUpgrade + Upgrade.FreeX6Suffix:
            case Upgrade.FreeIncomeUpgrade + Upgrade.FreeX6Suffix:
                scripts.upgradeManager.FreeUpgrade(granted);
                break;
            case PipeManager.FreeAddPipe:
                scripts.pipeManager.AddPipe();
                break;
            case PipeManager.FreeMergePipes:
                scripts.pipeManager.MergePipes();
                break;
            case PipeManager.AddOneMorePipeReward:
                scripts.pipeManager.AddOneMorePipe();
                break;
            case BoostManager.FreeX3Boost:
                scripts.boostManager.GetX3IncomeBoost(1f, BoostManager.BoostSeconds);
                break;
            case BoostManager.FreeFreezeBoost:
                scripts.boostManager.GetFreezeBoost(1f, BoostManager.BoostSeconds);
                break;
            case MissionManager.X3CollectReward:
                scripts.missionManager.Collect(3);
                break;
            case GPUManager.AddRgbToGpuReward:
                scripts.gpuManager.AddRgbToGpu();
                break;
            case AwayEarnings.DoubleReward:
                scripts.awayEarnings.Collect(2);
                break;
        }

        scripts.upgradeManager.UpdateUpgradeButtons();
        scripts.upgradeManager.currentStamina = 0f;
    }

    /// <summary>A failed video restarts the interstitial interval; a cancelled one does not.</summary>
    public void OnVideoFail()
    {
        if (VideoNotWatched())
        {
            InterstitialAdsManager.Instance?.ResetInterstitialAdTimer();
        }
    }

    public void OnVideoCancel() => VideoNotWatched();

    // A triple collect's failure gives the gift panel its buttons back and a boost's its button; other offers keep
    // theirs as they are. False when nothing was pending (a duplicate or stray callback).
    private bool VideoNotWatched()
    {
        var failed = reward;
        reward = string.Empty;
        rewaredAdsWatching = false;
        if (failed.Length == 0)
        {
            return false;
        }

        if (failed == MissionManager.X3CollectReward)
        {
            scripts.missionManager.AdsFail();
        }

        if (failed == AwayEarnings.DoubleReward)
        {
            scripts.awayEarnings.AdsFail();
        }

        scripts.boostManager.RewardFailed(failed);
        return true;
    }

    protected override void OnDestroy()
    {
        videos.VideoSuccess -= OnVideoSuccess;
        videos.VideoFail -= OnVideoFail;
        videos.VideoCancel -= OnVideoCancel;
    }
}
