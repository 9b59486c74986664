/*
 * Checks the timed boosts and the overclock in a running game: how they start, end, are saved and
 * restored, and how they affect each other. Tests start the game through GameFixture, often from a
 * settings store seeded beforehand, run it for a set time and read boostManager and
 * overclockManager. The two managers meet in freezeBoostActive, which a timed freeze boost and an
 * overclock run can both hold, while freezeBoostRunning follows the timed boost. A full boost
 * lasts 30 s, and its stored time is the time left.
 */
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

public class BoostTests
{
    [Fact]
    public void A_boost_quit_with_12_s_left_resumes_after_a_restart_with_the_bar_at_0_4_and_runs_12_s_more()
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.PlayerTicket, 1);
        var game = GameFixture.Start(store);
        game.Scripts.boostManager.OpenBoostButton(BoostManager.X3Boost, 0f);
        game.Host.RunFor(0.5f);
        game.PressOffer(game.Scripts.boostManager.boostButtons[BoostManager.X3Boost]);
        Assert.True(game.Scripts.boostManager.x3IncomeBoostActive);
        game.Host.RunFor(18f);
        game.Engine.Quit();
        // 18 s of the 30 s have run, so 12 s are stored; the bar after the restart is 12 / 30 =
        // 0.4.
        Assert.Equal(12f, store.GetFloat(SettingsKeys.X3IncomeBoostTime), 0.05f);

        using var restarted = game.Restart();
        var boosts = restarted.Scripts.boostManager;
        Assert.True(boosts.x3IncomeBoostActive);
        Assert.Equal(0.4f, boosts.x3FillBar.FillAmount, 0.01f);
        Assert.Equal([boosts.boostUI[BoostManager.X3Boost]], boosts.activeBoosts);
        Assert.Equal(3f, restarted.Scripts.moneyController.CalculateIncome(1f));

        // The two runs stop at 11.8 s and 12.2 s, either side of the 12 s that were left.
        restarted.Host.RunFor(11.8f);
        Assert.True(boosts.x3IncomeBoostActive);
        restarted.Host.RunFor(0.4f);
        Assert.False(boosts.x3IncomeBoostActive);
        // The fallback of -1 makes a missing key fail, so the 0 must really have been written.
        Assert.Equal(0, store.GetInt(SettingsKeys.X3IncomeBoostSaver, -1));
        Assert.Empty(boosts.activeBoosts);
    }

    [Fact]
    public void A_running_boost_writes_its_time_once_a_second_not_every_frame_and_a_kill_loses_at_most_a_second()
    {
        using var game = GameFixture.Start();
        game.Scripts.boostManager.GetFreezeBoost(1f, BoostManager.BoostSeconds);
        Assert.Equal(30f, game.Store.GetFloat(SettingsKeys.FreezeBoostTime));

        game.Host.RunFor(0.5f);
        Assert.Equal(30f, game.Store.GetFloat(SettingsKeys.FreezeBoostTime));

        game.Host.RunFor(6f);
        // 6.5 s have run, leaving 23.5 s. The last write may be up to a second old, which allows
        // 24.5 s plus a small margin.
        Assert.InRange(game.Store.GetFloat(SettingsKeys.FreezeBoostTime), 23.5f, 24.55f);
    }

    /// <summary>
    /// 500 is cut to 30, a full bar. -5 and NaN both count as no time left, so the boost does not
    /// resume and its saver flag is cleared; the bar value is not checked for them.
    /// </summary>
    [Theory]
    [InlineData(500f, true, 1f)]
    [InlineData(-5f, false, 0f)]
    [InlineData(float.NaN, false, 0f)]
    public void A_stored_resume_time_is_clamped_to_0_to_30_s(float stored, bool runs, float bar)
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.FreezeBoostSaver, 1);
        store.SetFloat(SettingsKeys.FreezeBoostTime, stored);
        using var game = GameFixture.Start(store);
        var boosts = game.Scripts.boostManager;

        Assert.Equal(runs, boosts.freezeBoostRunning);
        if (runs)
        {
            Assert.Equal(bar, boosts.freezeFillBar.FillAmount, 1e-4f);
        }
        else
        {
            Assert.Equal(0, store.GetInt(SettingsKeys.FreezeBoostSaver, -1));
        }
    }

    [Fact]
    public void The_first_freeze_is_free_without_a_video_and_a_second_press_while_it_runs_changes_nothing()
    {
        // With no video ready, a freeze that starts from the button can only be the free one.
        var videos = new ScriptedVideos { Ready = false };
        using var game = GameFixture.Start(options: new GameSceneOptions { RewardedVideos = videos });
        var boosts = game.Scripts.boostManager;

        boosts.GetFreezeBoostButton();
        Assert.True(boosts.freezeBoostActive);
        Assert.Equal(1, game.Store.GetInt(SettingsKeys.PlayerUsedFreeFreezeBoost, 0));
        game.Host.RunFor(10f);
        var fill = boosts.freezeFillBar.FillAmount;

        // About 20 s of 30 are left here, a bar near 0.67; a second start that reset the time
        // would put it back near 1 and fail the comparison.
        boosts.GetFreezeBoost(1f, BoostManager.BoostSeconds);
        game.Host.RunFrames(1);
        Assert.True(boosts.freezeFillBar.FillAmount <= fill);
        Assert.Empty(videos.Shown);

        // 10 s and one frame have already run, so 21 s more passes the 30 s end. The next press
        // has neither a free use nor a video, and must not leave the clicked flag set.
        game.Host.RunFor(21f);
        Assert.False(boosts.freezeBoostActive);
        boosts.GetFreezeBoostButton();
        Assert.False(boosts.freezeBoostActive);
        Assert.False(boosts.freezeBoostClicked);
    }

    [Fact]
    public void A_boost_request_whose_video_fails_is_cancelled_or_never_starts_leaves_the_button_usable()
    {
        var videos = new ScriptedVideos();
        using var game = GameFixture.Start(options: new GameSceneOptions { RewardedVideos = videos });
        var boosts = game.Scripts.boostManager;

        boosts.GetX3IncomeBoostButton();
        // The clicked flag marks a request waiting for its video. It must drop on failure and on
        // cancel for the button to be usable again.
        Assert.True(boosts.x3BoostClicked);
        videos.Fail();
        Assert.False(boosts.x3BoostClicked);

        boosts.GetX3IncomeBoostButton();
        videos.Cancel();
        Assert.False(boosts.x3BoostClicked);

        // Ready when the button looked, gone when the request was made: nothing was sent.
        videos.Ready = false;
        // The free freeze is marked as used in the store and in the loaded field, which takes the
        // press to the video path.
        game.Store.SetInt(SettingsKeys.PlayerUsedFreeFreezeBoost, 1);
        boosts.firstFreeFreeze = 1;
        boosts.GetFreezeBoostButton();
        Assert.False(boosts.freezeBoostClicked);

        // Readiness is asked once a frame.
        videos.Ready = true;
        game.Host.RunFrames(1);
        boosts.GetX3IncomeBoostButton();
        videos.Succeed();
        Assert.True(boosts.x3IncomeBoostActive);
        Assert.True(boosts.x3BoostClicked);
    }

    [Fact]
    public void A_delayed_open_does_not_happen_when_the_button_closes_during_the_delay()
    {
        using var game = GameFixture.Start();
        var boosts = game.Scripts.boostManager;
        var button = boosts.boostButtons[BoostManager.X3Boost];

        // The opening is due at 2 s and the close comes at 1 s. By 4 s an opening that was not
        // called off would show as a scale above 0.
        boosts.OpenBoostButton(BoostManager.X3Boost, 2f);
        game.Host.RunFor(1f);
        boosts.CloseBoostButton(BoostManager.X3Boost);
        game.Host.RunFor(3f);

        Assert.Equal(0f, button.Scale.X);
    }

    [Fact]
    public void A_save_that_has_only_the_old_introduction_key_still_sees_the_boosts_introduced_once()
    {
        var store = new InMemorySettingsStore();
        // Of the introduction keys, just the old one is stored. The field still loads as 0, so the
        // introduction is due once for such a save.
        store.SetInt(SettingsKeys.FirstBoostShow, 1);
        var game = GameFixture.Start(store);
        var boosts = game.Scripts.boostManager;
        Assert.Equal(0, boosts.firstBoostShow);

        game.HoldCard();
        game.RunUntil(() => game.Controller.warningPhase);
        game.RunUntil(() => game.Scripts.gameManager.canPlay && !game.Controller.warningPhase);
        game.ReleaseCard();
        game.HoldCard();
        game.RunUntil(() => game.Controller.warningPhase);
        game.Host.RunFor(0.5f);

        Assert.Equal(1, boosts.firstBoostShow);
        Assert.True(boosts.firstFreezeHandAnimation!.Active);
        Assert.Equal(1f, boosts.boostButtons[BoostManager.FreezeBoost].Scale.X, 0.02f);

        using var restarted = game.Restart();
        Assert.Equal(1, restarted.Scripts.boostManager.firstBoostShow);
        Assert.False(restarted.Scripts.boostManager.firstFreezeHandAnimation!.Active);
    }

    [Fact]
    public void While_overclock_is_unlocked_the_boost_buttons_never_open_and_a_running_boost_shows_no_indicator()
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.FirstBoostShow, 1);
        store.SetInt(SettingsKeys.BoostIntroShown, 1);
        store.SetInt(SettingsKeys.PlayerTicket, 3);
        using var game = GameFixture.Start(store);
        var boosts = game.Scripts.boostManager;
        game.Scripts.overclockManager.UnlockOverclock();
        game.Host.RunFor(5f);

        Assert.All(boosts.boostButtons, b => Assert.Equal(0f, b.Scale.X));
        boosts.GetX3IncomeBoostButton();
        Assert.False(boosts.x3IncomeBoostActive);
        Assert.Equal(3, game.Scripts.ticketManager.currentTicket);

        // This call goes past the button, so the boost is granted despite the overclock and its
        // indicator alone is held back.
        boosts.GetX3IncomeBoost(1f, BoostManager.BoostSeconds);
        game.Host.RunFor(1f);
        Assert.False(boosts.boostUI[BoostManager.X3Boost].Active);
        Assert.True(game.Scripts.overclockManager.overclockButton.Active);
    }
}

/// <summary>
/// An overclock run freezes the heat through the same state as a freeze boost, so the end of one
/// must not thaw what the other still holds. The remaining tests cover the button's unlock, use and
/// lock.
/// </summary>
public class OverclockTests
{
    [Fact]
    public void Permanent_overclock_keeps_the_heat_frozen_after_a_freeze_boost_ends()
    {
        using var game = GameFixture.Start();
        // The boost lasts 2 s and the game runs 3 s, so the boost has ended while the permanent
        // overclock goes on.
        game.Scripts.boostManager.GetFreezeBoost(1f, 2f);
        game.Scripts.overclockManager.ActivatePermanentOverClock();
        game.HoldCard();
        game.Host.RunFor(3f);

        Assert.False(game.Scripts.boostManager.freezeBoostRunning);
        Assert.True(game.Scripts.boostManager.freezeBoostActive);
        Assert.Equal(0f, game.Heat);
        Assert.Equal(GPUController.OverclockProductionPeriod, game.Controller.ProductionPeriod());
    }

    [Fact]
    public void The_end_of_an_overclock_run_leaves_a_running_freeze_boost_frozen()
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.Overclock, 1);
        using var game = GameFixture.Start(store);
        var overclock = game.Scripts.overclockManager;
        overclock.UseOverclock();
        game.Scripts.boostManager.GetFreezeBoost(1f, BoostManager.BoostSeconds);
        // After 12 s the 11 s overclock run is over, but the freeze boost has about 18 s left.
        game.Host.RunFor(12f);

        Assert.False(overclock.overclockActive);
        Assert.True(game.Scripts.boostManager.freezeBoostActive);
        game.HoldCard();
        game.Host.RunFor(1f);
        Assert.Equal(0f, game.Heat);
    }

    [Fact]
    public void A_use_runs_11_s_with_its_countdown_then_locks_the_button_for_31_s()
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.Overclock, 1);
        using var game = GameFixture.Start(store);
        var overclock = game.Scripts.overclockManager;
        // A stored unlock makes overclockActive true at the start, before a use; the freeze comes
        // with the press of the button.
        Assert.True(overclock.overclockActive);
        Assert.True(overclock.overclockButton.Active);
        Assert.False(game.Scripts.boostManager.freezeBoostActive);

        game.Press(overclock.overclockButton);
        Assert.True(game.Scripts.boostManager.freezeBoostActive);
        Assert.True(overclock.permanentOverclockPanel!.Active);
        // 3.5 s into an 11 s run leaves 7.5 s, and the counter shows the whole seconds.
        game.Host.RunFor(3.5f);
        Assert.Equal("7", overclock.overclockButtonActiveCounter.Text);

        // 11.5 s have now run, so the 31 s lock began about 0.5 s ago and ends about 42 s after
        // the press; the later run of 31 s reaches 42.5 s.
        game.Host.RunFor(8f);
        Assert.False(overclock.overclockActive);
        Assert.False(game.Scripts.boostManager.freezeBoostActive);
        Assert.True(overclock.overclockButtonLockPanel.Active);
        Assert.False(overclock.permanentOverclockPanel!.Active);
        game.Press(overclock.overclockButton);
        Assert.False(overclock.overclockActive);

        game.Host.RunFor(31f);
        Assert.False(overclock.overclockLocked);
        Assert.False(overclock.overclockButtonLockPanel.Active);
        overclock.UseOverclock();
        Assert.True(overclock.overclockActive);
    }

    [Fact]
    public void An_unlock_granted_from_outside_shows_the_button_and_closes_the_boost_buttons()
    {
        using var game = GameFixture.Start();
        var boosts = game.Scripts.boostManager;
        // The freeze button is opened first so that the unlock has something to close.
        boosts.OpenBoostButton(BoostManager.FreezeBoost, 0f);
        game.Host.RunFor(0.5f);

        game.Scripts.overclockManager.UnlockOverclock();
        game.Host.RunFor(0.5f);

        Assert.Equal(1, game.Store.GetInt(SettingsKeys.Overclock, 0));
        Assert.True(game.Scripts.overclockManager.overclockButton.Active);
        Assert.Equal(0f, boosts.boostButtons[BoostManager.FreezeBoost].Scale.X);
    }
}
