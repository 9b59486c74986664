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

        reward = newReward;
        if (scripts.ticketManager.currentTicket > 0)
        {
            scripts.ticketManager.UseTicket();
            OnVideoSuccess();
            return true;
        }

        var placement = "RV_[" + newReward + "]";
        if (!videos.IsRewardedReady(placement))
        {
            return false;
        }

        rewaredAdsWatching = true;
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

    /// <summary>Whether buttons offer their free option (together with the ticket count).</summary>
    public bool RewardedVideoReady() => videos.IsRewardedReady("placement");

    public void OnVideoSuccess()
    {
        switch (reward)
        {
            case Upgrade.FreeSpeedUpgrade:
            case Upgrade.FreeIncomeUpgrade:
            case Upgrade.FreeSpeedUpgrade + Upgrade.FreeX6Suffix:
            case Upgrade.FreeIncomeUpgrade + Upgrade.FreeX6Suffix:
                scripts.upgradeManager.FreeUpgrade(reward);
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
        }

        scripts.upgradeManager.UpdateUpgradeButtons();
        scripts.upgradeManager.currentStamina = 0f;
        rewaredAdsWatching = false;
    }

    public void OnVideoFail() => VideoNotWatched();

    public void OnVideoCancel() => VideoNotWatched();

    // A triple collect's failure gives the gift panel its buttons back and a boost's its button; other offers keep theirs as they are.
    private void VideoNotWatched()
    {
        rewaredAdsWatching = false;
        if (reward == MissionManager.X3CollectReward)
        {
            scripts.missionManager.AdsFail();
        }

        scripts.boostManager.RewardFailed(reward);
    }

    protected override void OnDestroy()
    {
        videos.VideoSuccess -= OnVideoSuccess;
        videos.VideoFail -= OnVideoFail;
        videos.VideoCancel -= OnVideoCancel;
    }
}
