using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;

namespace Zandel.Game;

/// <summary>
/// The triple-income and freeze boosts: 30 s each, bought with a video or a ticket (the first freeze is
/// free), resumed after a restart with the time they had left, introduced at the second warning, and
/// shown as a stack of running indicators. None is offered while overclock is unlocked or permanent.
/// The timing both share is here; what sets each apart is its <see cref="Kind"/>.
/// </summary>
public sealed partial class BoostManager : Component
{
    public const int X3Boost = 0;
    public const int FreezeBoost = 1;
    public const float BoostSeconds = 30f;
    public const string FreeX3Boost = "Free_X3_Boost";
    public const string FreeFreezeBoost = "Free_Freeze_Boost";

    /// <summary>How often a running boost writes the time it has left; a state change writes at once.</summary>
    public const float SaveIntervalSeconds = 1f;

    public ScriptsContainer scripts = null!;

    public bool x3IncomeBoostActive;

    /// <summary>The freeze boost itself runs.</summary>
    public bool freezeBoostRunning;

    /// <summary>1 once the free first freeze boost has been used.</summary>
    public int firstFreeFreeze;

    /// <summary>1 once the boost buttons have been introduced.</summary>
    public int firstBoostShow;

    /// <summary>A request for that boost is pending: further presses are ignored.</summary>
    public bool x3BoostClicked;

    public bool freezeBoostClicked;

    // Indexed by boost id.
    private readonly Kind[] _kinds;

    public BoostManager() => _kinds = [new TripleIncome(this), new HeatFreeze(this)];

    /// <summary>Heat is frozen: by the freeze boost, an overclock run or permanent overclock, each on its own.</summary>
    public bool freezeBoostActive => freezeBoostRunning || scripts.overclockManager.FreezesHeat;

    public bool IsRunning(int boostId) => _kinds[boostId].Running;

    public void Load()
    {
        firstFreeFreeze = Engine.Settings.GetInt(SettingsKeys.PlayerUsedFreeFreezeBoost, 0);

        // An earlier build wrote "First_Boost_Show" without showing anything: only a save that also
        // records the introduction has seen it.
        var shown = Engine.Settings.GetInt(SettingsKeys.FirstBoostShow, 0) == 1 && Engine.Settings.GetInt(SettingsKeys.BoostIntroShown, 0) == 1;
        firstBoostShow = shown ? 1 : 0;
    }

    /// <summary>Start of the scene: running boosts resume, and introduced buttons come back a little later.</summary>
    public void BeginGame()
    {
        LoadActiveBoosts();
        if (firstBoostShow == 1)
        {
            if (!freezeBoostRunning)
            {
                OpenBoostButton(FreezeBoost, 3f);
            }

            if (!x3IncomeBoostActive)
            {
                OpenBoostButton(X3Boost, 4f);
            }
        }

        if (firstFreeFreeze == 0)
        {
            freezeBoostVideoIcon?.Active = false;
        }
    }

    public void LoadActiveBoosts()
    {
        foreach (var kind in _kinds)
        {
            Resume(kind);
        }
    }

    /// <summary>The second warning since the app started introduces the boosts, once per install.</summary>
    public void OpenBoostButtonsForFirstTime()
    {
        if (firstBoostShow == 1)
        {
            return;
        }

        firstBoostShow = 1;
        Engine.Settings.SetInt(SettingsKeys.FirstBoostShow, 1);
        Engine.Settings.SetInt(SettingsKeys.BoostIntroShown, 1);
        firstFreezeHandAnimation?.Active = !OverclockGuard;
        freezeBoostVideoIcon?.Active = false;
        OpenBoostButton(FreezeBoost, 0f);
        OpenBoostButton(X3Boost, 5f);
    }

    public void GetX3IncomeBoostButton()
    {
        if (OverclockGuard || x3BoostClicked || !FreeOfferAvailable())
        {
            return;
        }

        x3BoostClicked = true;
        x3BoostClicked = RewardedAdsManager.Instance?.SetRewardForAdsAndShowAds(FreeX3Boost) ?? false;
    }

    public void GetFreezeBoostButton()
    {
        if (OverclockGuard || freezeBoostClicked)
        {
            return;
        }

        if (firstFreeFreeze == 0)
        {
            freezeBoostClicked = true;
            GetFreezeBoost(1f, BoostSeconds);
        }
        else if (FreeOfferAvailable())
        {
            freezeBoostClicked = true;
            freezeBoostClicked = RewardedAdsManager.Instance?.SetRewardForAdsAndShowAds(FreeFreezeBoost) ?? false;
        }
    }

    /// <summary>A video for a boost failed or was cancelled: its button takes presses again.</summary>
    public void RewardFailed(string reward)
    {
        foreach (var kind in _kinds)
        {
            if (reward == kind.Reward && !kind.Running)
            {
                kind.Clicked = false;
            }
        }
    }

    public void GetX3IncomeBoost(float barStartValue, float remainingTime) => StartBoost(X3Boost, barStartValue, remainingTime);

    public void GetFreezeBoost(float barStartValue, float remainingTime) => StartBoost(FreezeBoost, barStartValue, remainingTime);

    public void Save() => Engine.Settings.SetInt(SettingsKeys.PlayerUsedFreeFreezeBoost, firstFreeFreeze);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveRunningTimes();
        }
    }

    protected override void OnApplicationQuit() => SaveRunningTimes();

    private bool OverclockGuard => scripts.overclockManager.permanentOverclockActive || scripts.overclockManager.IsOverclockUnlocked();

    private bool FreeOfferAvailable() =>
        scripts.ticketManager.currentTicket > 0 || (RewardedAdsManager.Instance?.RewardedVideoReady() ?? false);

    private void Resume(Kind kind)
    {
        if (Engine.Settings.GetInt(kind.SaverKey, 0) != 1)
        {
            return;
        }

        var stored = Engine.Settings.GetFloat(kind.TimeKey, 0f);
        var left = float.IsFinite(stored) ? Math.Clamp(stored, 0f, BoostSeconds) : 0f;
        if (left <= 0f)
        {
            Engine.Settings.SetInt(kind.SaverKey, 0);
            return;
        }

        StartBoost(kind.Id, left / BoostSeconds, left);
    }

    private void StartBoost(int boostId, float barStartValue, float remainingTime)
    {
        var kind = _kinds[boostId];
        if (kind.Running)
        {
            return;
        }

        kind.Begin();
        CloseBoostButton(boostId);
        OpenBoostUI(boostId);
        var indicator = boostUI[boostId];
        activeBoosts.Remove(indicator);
        activeBoosts.Add(indicator);
        SetBoostUIPositions();
        Save();
        Engine.Settings.SetInt(kind.SaverKey, 1);

        var start = Math.Clamp(barStartValue, 0f, 1f);
        kind.Remaining = start * BoostSeconds;
        kind.SavedAt = float.MaxValue;
        SaveRemaining(kind);
        var bar = kind.Bar;
        Engine.Tweens.Kill(bar);
        bar.FillAmount = start;
        Engine.Tweens.Fill(bar, 0f, Math.Max(remainingTime, 0f)).SetEase(Ease.Linear)
            .OnUpdate(_ => Tick(kind, bar.FillAmount))
            .OnComplete(() => EndBoost(boostId));
    }

    // The time left is kept in memory every update and written once a second of it has run.
    private void Tick(Kind kind, float fill)
    {
        kind.Remaining = fill * BoostSeconds;
        if (kind.SavedAt - kind.Remaining >= SaveIntervalSeconds)
        {
            SaveRemaining(kind);
        }
    }

    private void EndBoost(int boostId)
    {
        var kind = _kinds[boostId];
        kind.End();
        kind.Remaining = 0f;
        SaveRemaining(kind);
        OpenBoostButton(boostId, 5f);
        CloseBoostUI(boostId);
        activeBoosts.Remove(boostUI[boostId]);
        Engine.Settings.SetInt(kind.SaverKey, 0);
        SetBoostUIPositions();
    }

    private void SaveRunningTimes()
    {
        foreach (var kind in _kinds)
        {
            if (kind.Running)
            {
                SaveRemaining(kind);
            }
        }
    }

    private void SaveRemaining(Kind kind)
    {
        kind.SavedAt = kind.Remaining;
        Engine.Settings.SetFloat(kind.TimeKey, kind.Remaining);
    }
}
