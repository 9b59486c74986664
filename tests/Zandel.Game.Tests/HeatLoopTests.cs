/*
 * Plays the real game scene through GameFixture, checking how holding, tapping and releasing the
 * card move its heat and what follows from that heat: overheat locks, coins, fans, particles and
 * tint. A test starts a game on its own store, acts through the simulated pointer or the scripts,
 * advances the manual clock with RunFor or RunUntil, and then reads the script state. Nothing
 * moves between those calls, so the timings are game time and repeatable. The expected numbers
 * share a few rates: with a maximum of 1, holding adds 0.18 per second and cooling removes 0.35.
 */
using Zandel.Platform.Ui;

namespace Zandel.Game.Tests;

public class HeatLoopTests
{
    [Fact]
    public void Holding_from_cold_warms_warns_and_overheats_on_time_then_play_resumes_at_about_037()
    {
        // At 0.18 per second the heat reaches 0.4 after 2.22 s, 0.8 after 4.44 s and 1.0 after
        // 5.56 s. These are the moments of warming, warning and overheat.
        using var game = GameFixture.Start();
        Assert.Equal(1f, game.Upgrades.maxStamina);
        game.HoldCard();
        Assert.True(game.Controller.isHolding);

        var warming = game.RunUntil(() => game.Controller.warmingPhase);
        // RunUntil returns only the time spent in its own call, so the earlier phases are added to
        // get the time since the hold began.
        var warning = warming + game.RunUntil(() => game.Controller.warningPhase);
        var overheat = warning + game.RunUntil(() => !game.Scripts.gameManager.canPlay);

        Assert.Equal(2.22, warming, 0.05);
        Assert.Equal(4.44, warning, 0.05);
        Assert.Equal(5.56, overheat, 0.05);
        Assert.False(game.Controller.isHolding);

        // The card cools during the lock: 1.8 s at 0.35 per second takes 0.63 off the full 1.0 and
        // leaves 0.37.
        var locked = game.RunUntil(() => game.Scripts.gameManager.canPlay);
        Assert.Equal(1.8, locked, 0.03);
        Assert.Equal(0.37f, game.Heat, 0.015f);
    }

    [Fact]
    public void A_finger_held_through_an_overheat_must_be_lifted_and_put_down_again()
    {
        using var game = GameFixture.Start();
        game.HoldCard();
        game.RunUntil(() => !game.Scripts.gameManager.canPlay);
        game.RunUntil(() => game.Scripts.gameManager.canPlay);

        var resumedAt = game.Heat;
        // The pointer has been down since before the overheat. Falling heat proves that the end of
        // the lock alone does not resume the hold.
        game.Host.RunFor(0.5f);
        Assert.False(game.Controller.isHolding);
        Assert.True(game.Heat < resumedAt);

        game.ReleaseCard();
        game.HoldCard();
        Assert.True(game.Controller.isHolding);
        var before = game.Heat;
        game.Host.RunFor(0.5f);
        // Half a second of holding at 0.18 per second adds 0.09.
        Assert.Equal(before + 0.09f, game.Heat, 0.01f);
    }

    [Fact]
    public void Released_the_card_cools_by_35_percent_of_its_maximum_per_second_and_stops_near_zero()
    {
        using var game = GameFixture.Start();
        game.HoldCard();
        // Three seconds of holding gives about 0.54. One second of cooling leaves about 0.19,
        // which the next two seconds more than use up.
        game.Host.RunFor(3f);
        game.ReleaseCard();
        var released = game.Heat;

        game.Host.RunFor(1f);
        Assert.Equal(released - 0.35f, game.Heat, 0.01f);

        game.Host.RunFor(2f);
        // Cooling may step past zero by part of a frame, and one frame at 60 per second removes
        // about 0.006. The heat may therefore end slightly negative, while the bar must still show
        // exactly 0.
        Assert.InRange(game.Heat, -0.01f, 0f);
        Assert.Equal(0f, game.Scripts.uiManager.heatBarFillImage.FillAmount);
    }

    /// <summary>
    /// Coins start at 0 s and repeat each period while the hold lasts. With 1.4 s and a 3 s hold
    /// they come at 0, 1.4 and 2.8, so 3; with 0.28 s and 2.2 s the eighth comes at 1.96 and a
    /// ninth would need 2.24.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 3f, 3)]
    [InlineData(0.62f, 3f, 5)]
    [InlineData(0.28f, 2.2f, 8)]
    public void While_held_the_pipe_pays_one_coin_at_once_and_then_one_every_production_period(float productionTime, float holdSeconds, int coins)
    {
        var store = new Platform.Settings.InMemorySettingsStore();
        // The period must be in the store before the game starts on it.
        store.SetFloat(SettingsKeys.ProductionTime, productionTime);
        using var game = GameFixture.Start(store);
        var coinIncome = GameData.Shipped.Coins[0].defaultIncome;

        game.HoldCard();
        // HoldCard has already run one frame, so that frame is taken off the requested hold time.
        game.Host.RunFor(holdSeconds - (1f / 60f));
        game.ReleaseCard();
        // A coin is paid about 0.55 s after it is produced, so this second lets the late ones land
        // before the wallet is read.
        game.Host.RunFor(1f);

        Assert.Equal(20d + (coins * coinIncome), game.Wallet.money);
        Assert.Equal(coins, game.Scripts.moneyStackManager.moneysToBeDestroy.Count);
    }

    [Fact]
    public void A_coin_lands_0_55_s_after_its_production_event_and_the_next_waits_a_full_period()
    {
        using var game = GameFixture.Start();
        game.HoldCard();

        var first = game.RunUntil(() => game.Wallet.money > 20d);
        // Counted from the first landing, not from the start of the hold, so the expected value is
        // one full period of 1.4 s.
        var second = game.RunUntil(() => game.Wallet.money > 21d);

        Assert.Equal(0.55, first, 0.04);
        Assert.Equal(1.4, second, 0.04);
    }

    [Fact]
    public void A_tap_adds_five_percent_of_the_maximum_that_cooling_does_not_fight_and_then_it_cools()
    {
        using var game = GameFixture.Start();
        game.Host.Tap(game.CardPoint);
        Assert.False(game.Controller.isHolding);
        Assert.True(game.Controller.playerTapped);

        // The tap's heat is spread over about 0.3 s, during which playerTapped stays set and
        // cooling is held off. The full 0.05 is therefore still there when the flag clears.
        var bump = game.RunUntil(() => !game.Controller.playerTapped);
        Assert.Equal(0.3, bump, 0.02);
        Assert.Equal(0.05f, game.Heat, 0.005f);

        // Half a second of cooling could remove 0.175, far more than the 0.05 gained.
        game.Host.RunFor(0.5f);
        Assert.True(game.Heat <= 0f);
    }

    [Fact]
    public void While_frozen_a_tap_stops_the_card_but_adds_no_heat_and_holding_does_not_heat()
    {
        using var game = GameFixture.Start();
        game.HoldCard();
        game.Host.RunFor(1f);
        // Setting the flag directly freezes the card without an end time, so the freeze cannot run
        // out during the test.
        game.Scripts.boostManager.freezeBoostRunning = true;
        var frozenAt = game.Heat;

        game.Host.RunFor(1f);
        Assert.Equal(frozenAt, game.Heat);
        game.ReleaseCard();
        game.Host.Tap(game.CardPoint);
        game.Host.RunFor(0.5f);

        Assert.Equal(frozenAt, game.Heat);
        Assert.False(game.Controller.isHolding);
    }

    [Fact]
    public void An_overheat_wait_ends_only_its_own_lock_and_a_card_unlock_holds_play_until_it_ends()
    {
        using var game = GameFixture.Start();
        var gate = game.Scripts.gameManager;

        // Here the timed lock begins first and the plain lock second. After 2 s the 1.8 s wait is
        // over, yet play stays closed until EnableGpu releases the other lock.
        game.Controller.StartRoutine(gate.DisableGpuForAWhile(1.8f));
        gate.DisableGpu();
        game.Host.RunFor(2f);
        Assert.False(gate.canPlay);
        gate.EnableGpu();
        Assert.True(gate.canPlay);

        gate.DisableGpu();
        game.Controller.StartRoutine(gate.DisableGpuForAWhile(1.8f));
        // With the order reversed, EnableGpu must not release the timed lock. No frame has run
        // since StartRoutine, so this also requires that lock to take hold at once.
        gate.EnableGpu();
        Assert.False(gate.canPlay);
        game.Host.RunFor(1.9f);
        Assert.True(gate.canPlay);
    }

    [Fact]
    public void Touches_are_ignored_while_play_is_locked_and_the_fans_stand_still()
    {
        using var game = GameFixture.Start();
        var fan = game.Scripts.gpuManager.currentGpu.fans[0];
        game.Scripts.gameManager.DisableGpu();
        // Taken after the lock and compared exactly, so even idle turning would fail the test.
        var rotation = fan.LocalRotation;

        game.HoldCard();
        game.Host.RunFor(1f);

        Assert.False(game.Controller.isHolding);
        Assert.Equal(0f, game.Heat);
        Assert.Equal(rotation, fan.LocalRotation);
    }

    [Fact]
    public void The_scene_follows_the_heat_bar_warning_sign_particles_buttons_fans_and_tint()
    {
        using var game = GameFixture.Start();
        var ui = game.Scripts.uiManager;
        var gpu = game.Scripts.gpuManager;
        var fan = gpu.currentGpu.fans[0];
        var idleRotation = fan.LocalRotation;
        var shroud = gpu.gpuMaterials[0];
        var coldColor = shroud.Color;

        game.HoldCard();
        game.Host.RunFor(0.6f);
        Assert.All(ui.upgradeButtons, b => Assert.Equal(0f, b.Scale.X, 0.001f));
        Assert.Equal(UIManager.HeatBarWorkingScale, ui.heatBarParent.Scale.X, 0.001f);
        Assert.NotEqual(idleRotation, fan.LocalRotation);
        Assert.Equal(gpu.maxFanSpeed, gpu.currentFanSpeed, 0.01f);

        game.RunUntil(() => game.Controller.warningPhase);
        // Half a second past the warning puts the heat near 0.89, still short of the overheat at
        // 1.0 that would end the hold.
        game.Host.RunFor(0.5f);
        var heat = game.Heat;
        Assert.Equal(heat / game.Upgrades.maxStamina, ui.heatBarFillImage.FillAmount, 0.01f);
        Assert.Equal(ui.heatBarGradient.Evaluate(ui.heatBarFillImage.FillAmount), ui.heatBarFillImage.Color);
        Assert.True(game.Controller.warningParent.Active);
        Assert.Equal(1f, game.Controller.warningParent.Scale.X, 0.001f);
        Assert.Equal((int)(game.Controller.warmingFactor * 20f), game.Controller.smokeParticles.MaxParticles);
        Assert.True(game.Controller.emberParticles.IsPlaying);
        Assert.All(game.Controller.flameParticles, f => Assert.Equal(GPUController.FlameParticles, f.MaxParticles));
        Assert.True(game.Controller.flameParticles[0].SceneObject.ActiveSelf);
        Assert.NotEqual(coldColor, shroud.Color);
        Assert.True(shroud.Color.G < coldColor.G);

        game.ReleaseCard();
        // Cooling for 2.5 s removes about 0.875, which brings the heat far below the 0.4 where
        // warming began and leaves time for the scale animations to finish.
        game.Host.RunFor(2.5f);
        Assert.All(ui.upgradeButtons, b => Assert.Equal(1f, b.Scale.X, 0.001f));
        Assert.Equal(UIManager.HeatBarRestingScale, ui.heatBarParent.Scale.X, 0.001f);
        Assert.False(game.Controller.warningParent.Active);
        Assert.False(game.Controller.flameParticles[0].SceneObject.ActiveSelf);
        Assert.False(game.Controller.smokeParticles.SceneObject.ActiveSelf);
        Assert.Equal(coldColor, shroud.Color);
        Assert.Equal(GPUManager.IdleFanSpeed, gpu.currentFanSpeed, 0.01f);
    }

    [Fact]
    public void The_hint_to_hold_the_card_goes_away_at_the_first_touch()
    {
        using var game = GameFixture.Start();
        var hint = game.Controller.tutorial!;
        Assert.True(hint.Active);

        game.HoldCard();
        game.Host.RunFor(0.5f);

        Assert.False(hint.Active);
    }

    [Fact]
    public void A_press_on_the_interface_does_not_reach_the_card()
    {
        using var game = GameFixture.Start();
        var button = game.Upgrades.upgrades[1].button;

        // The pointer stays down, because the last assertion reads the element that holds the
        // capture during the press.
        game.Host.PointerDown(button.WorldCenter);
        game.Host.RunFor(0.5f);

        Assert.False(game.Controller.isHolding);
        Assert.IsType<UiButton>(game.Engine.Input.CapturedElement);
    }
}
