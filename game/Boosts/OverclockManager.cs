using System.Globalization;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// Overclock: once unlocked, its button gives 11 s of triple income, the fastest production and frozen
/// heat, then locks for 31 s; permanent overclock keeps all of that on for good.
/// </summary>
public sealed class OverclockManager : Component
{
    public const float RunSeconds = 11f;
    public const float LockSeconds = 31f;

    public ScriptsContainer scripts = null!;

    /// <summary>1 when overclock is unlocked.</summary>
    public int overclockSave;

    /// <summary>1 when overclock is permanent.</summary>
    public int permanentOverclockSave;

    public bool permanentOverclockActive;

    /// <summary>Overclock's triple income and fastest production are on.</summary>
    public bool overclockActive;

    /// <summary>The button is in use or cooling down.</summary>
    public bool overclockLocked;

    /// <summary>A use of the button runs: the heat is frozen.</summary>
    public bool overclockRunning;

    /// <summary>Shows that overclock is on: for good, or during a use.</summary>
    public UiElement? permanentOverclockPanel;

    public UiButton overclockButton = null!;

    public UiElement overclockButtonActivePanel = null!;

    public UiText overclockButtonActiveCounter = null!;

    public UiImage overclockButtonActiveBar = null!;

    public UiElement overclockButtonLockPanel = null!;

    public UiText overclockButtonLockCounter = null!;

    public UiImage overclockButtonLockBar = null!;

    /// <summary>Heat is frozen by overclock: during a use, or for good.</summary>
    public bool FreezesHeat => permanentOverclockActive || overclockRunning;

    public void Load()
    {
        permanentOverclockSave = Engine.Settings.GetInt(SettingsKeys.PermanentOverclock, 0);
        permanentOverclockActive = permanentOverclockSave == 1;

        // After a restart with overclock unlocked its income and production effects are on until the
        // first use of the button has run out.
        overclockActive = !permanentOverclockActive && IsOverclockUnlocked();
    }

    /// <summary>Start of the scene: the button and the indicator as the saved state has them.</summary>
    public void BeginGame()
    {
        overclockButton.Active = !permanentOverclockActive && IsOverclockUnlocked();
        overclockLocked = false;
        overclockButtonActivePanel.Active = false;
        overclockButtonLockPanel.Active = false;
        permanentOverclockPanel?.Active = permanentOverclockActive;
    }

    public bool IsOverclockUnlocked()
    {
        overclockSave = Engine.Settings.GetInt(SettingsKeys.Overclock, 0);
        return overclockSave == 1;
    }

    /// <summary>Unlocks the overclock button; the boost buttons give way to it.</summary>
    public void UnlockOverclock()
    {
        if (permanentOverclockActive)
        {
            return;
        }

        overclockSave = 1;
        Engine.Settings.SetInt(SettingsKeys.Overclock, 1);
        overclockButton.Active = true;
        overclockLocked = false;
        CloseBoostButtons();
    }

    /// <summary>Overclock on for good: triple income, fastest production and frozen heat.</summary>
    public void ActivatePermanentOverClock()
    {
        permanentOverclockSave = 1;
        Engine.Settings.SetInt(SettingsKeys.PermanentOverclock, 1);
        permanentOverclockPanel?.Active = true;
        permanentOverclockActive = true;
        Engine.Tweens.Kill(overclockButtonActiveBar);
        Engine.Tweens.Kill(overclockButtonLockBar);
        overclockButton.Active = false;
        CloseBoostButtons();
    }

    /// <summary>The overclock button: an 11 s run, then a 31 s lock.</summary>
    public void UseOverclock()
    {
        if (permanentOverclockActive || overclockLocked)
        {
            return;
        }

        overclockLocked = true;
        permanentOverclockPanel?.Active = true;
        overclockRunning = true;
        CloseBoostButtons();
        overclockActive = true;
        overclockButtonActivePanel.Active = true;
        Countdown(overclockButtonActiveBar, overclockButtonActiveCounter, RunSeconds, LockOverclockButton);
    }

    private void LockOverclockButton()
    {
        if (permanentOverclockActive)
        {
            return;
        }

        overclockActive = false;
        overclockRunning = false;
        permanentOverclockPanel?.Active = false;
        overclockButtonActivePanel.Active = false;
        overclockButtonLockPanel.Active = true;
        Countdown(overclockButtonLockBar, overclockButtonLockCounter, LockSeconds, () =>
        {
            overclockButtonLockPanel.Active = false;
            overclockLocked = false;
        });
    }

    private void Countdown(UiImage bar, UiText counter, float seconds, Action done)
    {
        Engine.Tweens.Kill(bar);
        bar.FillAmount = 1f;
        counter.Text = ((int)seconds).ToString(CultureInfo.InvariantCulture);
        Engine.Tweens.Fill(bar, 0f, seconds).SetEase(Ease.Linear)
            .OnUpdate(_ => counter.Text = ((int)(bar.FillAmount * seconds)).ToString(CultureInfo.InvariantCulture))
            .OnComplete(done);
    }

    private void CloseBoostButtons()
    {
        scripts.boostManager.CloseBoostButton(BoostManager.X3Boost);
        scripts.boostManager.CloseBoostButton(BoostManager.FreezeBoost);
    }
}
