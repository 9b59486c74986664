/*
 * Checks how the managers find and affect one another in a running scene. Singleton access must
 * follow the current scene, and the container must hold the same instances that the singletons
 * return. The remaining tests change one manager, such as the tickets, the boosts or the upgrades,
 * and check the result in others. They read the shared settings store as well, since tickets and
 * production time are saved there.
 */
using Zandel.Platform.Hosting;
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

public class WiringTests
{
    [Fact]
    public void Singletons_find_the_scene_s_manager_follow_a_restarted_scene_and_yield_nothing_without_one()
    {
        using (var game = GameFixture.Start())
        {
            Assert.Same(game.Scripts, ScriptsContainer.Instance);
            var first = RewardedAdsManager.Instance;
            Assert.NotNull(first);

            // The restarted game is disposed at the end of this block, before the first one, so no
            // scene is left when the empty host is created.
            using var restarted = game.Restart();
            Assert.Same(restarted.Scripts, ScriptsContainer.Instance);
            Assert.NotSame(first, RewardedAdsManager.Instance);
        }

        using var empty = HeadlessHost.Create();
        Assert.Null(ScriptsContainer.Instance);
        Assert.Null(RewardedAdsManager.Instance);
    }

    [Fact]
    public void The_container_holds_every_manager_and_each_is_the_one_the_others_reach()
    {
        using var game = GameFixture.Start();
        var scripts = game.Scripts;

        // Reflection goes over the public fields, so a manager added to the container but not
        // wired fails here without a change to the test.
        Assert.All(typeof(ScriptsContainer).GetFields(), field => Assert.NotNull(field.GetValue(scripts)));
        Assert.Same(CheatManager.Instance, scripts.cheatManager);
        Assert.Same(RateBoxManager.Instance, scripts.rateBoxManager);
        Assert.Same(scripts.gpuManager.backgroundManager, scripts.backgroundManager);
        Assert.Same(scripts, scripts.cheatManager.scripts);
        Assert.Same(scripts, scripts.rateBoxManager.scripts);
    }

    [Fact]
    public void The_remote_values_start_at_their_defaults_and_adding_a_pipe_sets_and_saves_the_pipe_speed()
    {
        using var game = GameFixture.Start();
        var upgrades = game.Upgrades;
        Assert.Equal((0.7f, 3, 6), (upgrades.DEFAULT_PIPE_SPEED_VALUE, upgrades.upgradeRVMultiplierValue, upgrades.upgradeSpecialRVMultiplierValue));

        upgrades.DecreaseMoneyProductionTime();

        Assert.Equal(0.7f, upgrades.moneyProductionTime);
        Assert.Equal(0.7f, game.Store.GetFloat(SettingsKeys.ProductionTime));
    }

    [Fact]
    public void Spending_the_last_ticket_switches_the_free_offers_back_to_video_only()
    {
        var store = new InMemorySettingsStore();
        store.SetString(SettingsKeys.Money, "5");
        using var game = GameFixture.Start(store);
        var speed = game.Upgrades.upgrades[0];
        Assert.False(speed.freePanel.Active);

        game.Scripts.ticketManager.AdTicket(1);
        // Refreshes the buttons after the ticket is added, so that the free panels reflect the new
        // count before they are checked.
        game.Upgrades.UpdateUpgradeButtons();
        Assert.True(speed.freePanel.Active);
        Assert.Equal(1, store.GetInt(SettingsKeys.PlayerTicket));

        game.PressOffer(speed.freePanel);

        Assert.Equal(3, speed.myLevel);
        Assert.Equal(0, game.Scripts.ticketManager.currentTicket);
        Assert.False(speed.freePanel.Active);
        // The wallet still holds $5, so with the ticket gone neither upgrade can be bought.
        Assert.All(game.Upgrades.upgrades, u => Assert.False(u.button.IsInteractable));
    }

    [Fact]
    public void The_freeze_boost_holds_the_heat_turns_the_bar_blue_and_ends_the_heat_phases()
    {
        using var game = GameFixture.Start();
        game.HoldCard();
        // Waits for the warning phase so that there is a heat phase for the boost to end.
        game.RunUntil(() => game.Controller.warningPhase);
        var heat = game.Heat;

        game.Scripts.boostManager.GetFreezeBoost(1f, BoostManager.BoostSeconds);
        game.Host.RunFor(1.2f);

        Assert.False(game.Controller.warmingPhase || game.Controller.warningPhase);
        Assert.Equal(0f, game.Controller.warmingFactor);
        // The card has been held for another 1.2 s, yet the heat may differ only by a sliver from
        // its value before the boost.
        Assert.Equal(heat, game.Heat, 0.004f);
        var freeze = game.Scripts.uiManager.heatBarFreezeColor.ToVector4();
        Assert.True(System.Numerics.Vector4.Distance(freeze, game.Scripts.uiManager.heatBarFillImage.Color.ToVector4()) < 1e-5f);
        Assert.True(game.Controller.isHolding);
        Assert.True(game.Scripts.gameManager.canPlay);
    }
}
