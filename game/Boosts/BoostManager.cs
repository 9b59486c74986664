using System.Numerics;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// The triple-income and freeze boosts: 30 s each, bought with a video or a ticket (the first freeze is
/// free), resumed after a restart with the time they had left, introduced at the second warning, and
/// shown as a stack of running indicators. None is offered while overclock is unlocked or permanent.
/// </summary>
public sealed class BoostManager : Component
{
    public const int X3Boost = 0;
    public const int FreezeBoost = 1;
    public const float BoostSeconds = 30f;
    public const float IndicatorSpacing = 130f;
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

    /// <summary>Index 0 the triple-income button, index 1 the freeze button.</summary>
    public UiElement[] boostButtons = [];

    public UiElement[] boostButtonsTicketIcons = [];

    /// <summary>The running-boost indicators, same indices.</summary>
    public UiElement[] boostUI = [];

    public UiImage x3FillBar = null!;

    public UiImage freezeFillBar = null!;

    /// <summary>The indicators on screen, in the order their boosts started.</summary>
    public List<UiElement> activeBoosts = [];

    public UiElement? firstFreezeHandAnimation;

    /// <summary>The video mark on the freeze button; hidden while the free freeze is unused.</summary>
    public UiElement? freezeBoostVideoIcon;

    /// <summary>A request for that boost is pending: further presses are ignored.</summary>
    public bool x3BoostClicked;

    public bool freezeBoostClicked;

    private readonly float[] _remaining = new float[2];
    private readonly float[] _savedAt = new float[2];

    /// <summary>Heat is frozen: by the freeze boost, an overclock run or permanent overclock, each on its own.</summary>
    public bool freezeBoostActive => freezeBoostRunning || scripts.overclockManager.FreezesHeat;

    public bool IsRunning(int boostId) => boostId == X3Boost ? x3IncomeBoostActive : freezeBoostRunning;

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
        Resume(X3Boost, SettingsKeys.X3IncomeBoostSaver, SettingsKeys.X3IncomeBoostTime);
        Resume(FreezeBoost, SettingsKeys.FreezeBoostSaver, SettingsKeys.FreezeBoostTime);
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
        if (reward == FreeX3Boost && !x3IncomeBoostActive)
        {
            x3BoostClicked = false;
        }
        else if (reward == FreeFreezeBoost && !freezeBoostRunning)
        {
            freezeBoostClicked = false;
        }
    }

    public void GetX3IncomeBoost(float barStartValue, float remainingTime) => StartBoost(X3Boost, barStartValue, remainingTime);

    public void GetFreezeBoost(float barStartValue, float remainingTime) => StartBoost(FreezeBoost, barStartValue, remainingTime);

    /// <summary>The button pops in after <paramref name="delay"/> s, unless it is closed during the wait.</summary>
    public void OpenBoostButton(int buttonId, float delay)
    {
        if (OverclockGuard)
        {
            return;
        }

        UpdateTicketIcons();
        var button = boostButtons[buttonId];
        Engine.Tweens.Kill(button);
        button.Active = true;
        button.Scale = Vector2.Zero;
        Engine.Tweens.Scale(button, 1f, 0.4f).SetDelay(delay).SetEase(Ease.OutBack);
    }

    public void CloseBoostButton(int buttonId)
    {
        var button = boostButtons[buttonId];
        Engine.Tweens.Kill(button);
        Engine.Tweens.Scale(button, 0f, 0.4f).SetEase(Ease.InBack);
        if (buttonId == FreezeBoost)
        {
            firstFreezeHandAnimation?.Active = false;
        }
    }

    public void OpenBoostUI(int boostId)
    {
        if (OverclockGuard)
        {
            return;
        }

        var indicator = boostUI[boostId];
        Engine.Tweens.Kill(indicator);
        indicator.Active = true;
        indicator.Scale = Vector2.Zero;
        Engine.Tweens.Scale(indicator, 1f, 0.4f).SetEase(Ease.OutBack);
    }

    public void CloseBoostUI(int boostId)
    {
        var indicator = boostUI[boostId];
        Engine.Tweens.Kill(indicator);
        Engine.Tweens.Scale(indicator, 0f, 0.4f).SetEase(Ease.InBack);
    }

    /// <summary>The indicators stack downwards in the order their boosts started.</summary>
    public void SetBoostUIPositions()
    {
        for (var i = 0; i < activeBoosts.Count; i++)
        {
            var indicator = activeBoosts[i];
            Engine.Tweens.Move(indicator, indicator.Position with { Y = IndicatorSpacing * i }, 0.4f).SetEase(Ease.Linear);
        }
    }

    /// <summary>After a ticket is spent: the ticket marks follow the new count.</summary>
    public void UpdateBoostButtons()
    {
        if (!OverclockGuard)
        {
            UpdateTicketIcons();
        }
    }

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

    private void Resume(int boostId, string saverKey, string timeKey)
    {
        if (Engine.Settings.GetInt(saverKey, 0) != 1)
        {
            return;
        }

        var stored = Engine.Settings.GetFloat(timeKey, 0f);
        var left = float.IsFinite(stored) ? Math.Clamp(stored, 0f, BoostSeconds) : 0f;
        if (left <= 0f)
        {
            Engine.Settings.SetInt(saverKey, 0);
            return;
        }

        StartBoost(boostId, left / BoostSeconds, left);
    }

    private void StartBoost(int boostId, float barStartValue, float remainingTime)
    {
        if (IsRunning(boostId))
        {
            return;
        }

        var freeze = boostId == FreezeBoost;
        if (freeze)
        {
            freezeBoostRunning = true;
            firstFreezeHandAnimation?.Active = false;
            scripts.gpuController.FreezeHeatBar();
            firstFreeFreeze = 1;
        }
        else
        {
            x3IncomeBoostActive = true;
        }

        CloseBoostButton(boostId);
        OpenBoostUI(boostId);
        var indicator = boostUI[boostId];
        activeBoosts.Remove(indicator);
        activeBoosts.Add(indicator);
        SetBoostUIPositions();
        Save();
        Engine.Settings.SetInt(freeze ? SettingsKeys.FreezeBoostSaver : SettingsKeys.X3IncomeBoostSaver, 1);

        var start = Math.Clamp(barStartValue, 0f, 1f);
        _remaining[boostId] = start * BoostSeconds;
        _savedAt[boostId] = float.MaxValue;
        SaveRemaining(boostId);
        var bar = freeze ? freezeFillBar : x3FillBar;
        Engine.Tweens.Kill(bar);
        bar.FillAmount = start;
        Engine.Tweens.Fill(bar, 0f, Math.Max(remainingTime, 0f)).SetEase(Ease.Linear)
            .OnUpdate(_ => Tick(boostId, bar.FillAmount))
            .OnComplete(() => EndBoost(boostId));
    }

    // The time left is kept in memory every update and written once a second of it has run.
    private void Tick(int boostId, float fill)
    {
        _remaining[boostId] = fill * BoostSeconds;
        if (_savedAt[boostId] - _remaining[boostId] >= SaveIntervalSeconds)
        {
            SaveRemaining(boostId);
        }
    }

    private void EndBoost(int boostId)
    {
        var freeze = boostId == FreezeBoost;
        if (freeze)
        {
            freezeBoostClicked = false;
            freezeBoostRunning = false;
            freezeBoostVideoIcon?.Active = true;
        }
        else
        {
            x3BoostClicked = false;
            x3IncomeBoostActive = false;
        }

        _remaining[boostId] = 0f;
        SaveRemaining(boostId);
        OpenBoostButton(boostId, 5f);
        CloseBoostUI(boostId);
        activeBoosts.Remove(boostUI[boostId]);
        Engine.Settings.SetInt(freeze ? SettingsKeys.FreezeBoostSaver : SettingsKeys.X3IncomeBoostSaver, 0);
        SetBoostUIPositions();
    }

    private void SaveRunningTimes()
    {
        for (var id = X3Boost; id <= FreezeBoost; id++)
        {
            if (IsRunning(id))
            {
                SaveRemaining(id);
            }
        }
    }

    private void SaveRemaining(int boostId)
    {
        _savedAt[boostId] = _remaining[boostId];
        Engine.Settings.SetFloat(boostId == FreezeBoost ? SettingsKeys.FreezeBoostTime : SettingsKeys.X3IncomeBoostTime, _remaining[boostId]);
    }

    private void UpdateTicketIcons()
    {
        var shown = scripts.ticketManager.currentTicket > 0;
        foreach (var icon in boostButtonsTicketIcons)
        {
            icon.Active = shown;
        }
    }
}
