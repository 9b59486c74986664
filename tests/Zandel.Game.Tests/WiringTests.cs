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

            using var restarted = game.Restart();
            Assert.Same(restarted.Scripts, ScriptsContainer.Instance);
            Assert.NotSame(first, RewardedAdsManager.Instance);
        }

        using var empty = HeadlessHost.Create();
        Assert.Null(ScriptsContainer.Instance);
        Assert.Null(RewardedAdsManager.Instance);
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
        game.Upgrades.UpdateUpgradeButtons();
        Assert.True(speed.freePanel.Active);
        Assert.Equal(1, store.GetInt(SettingsKeys.PlayerTicket));

        game.Press(speed.freePanel);

        Assert.Equal(3, speed.myLevel);
        Assert.Equal(0, game.Scripts.ticketManager.currentTicket);
        Assert.False(speed.freePanel.Active);
        Assert.All(game.Upgrades.upgrades, u => Assert.False(u.button.IsInteractable));
    }

    [Fact]
    public void The_freeze_boost_holds_the_heat_turns_the_bar_blue_and_ends_the_heat_phases()
    {
        using var game = GameFixture.Start();
        game.HoldCard();
        game.RunUntil(() => game.Controller.warningPhase);
        var heat = game.Heat;

        game.Scripts.boostManager.freezeBoostActive = true;
        game.Controller.FreezeHeatBar();
        game.Host.RunFor(1.2f);

        Assert.False(game.Controller.warmingPhase || game.Controller.warningPhase);
        Assert.Equal(0f, game.Controller.warmingFactor);
        Assert.Equal(heat, game.Heat, 0.004f);
        var freeze = game.Scripts.uiManager.heatBarFreezeColor.ToVector4();
        Assert.True(System.Numerics.Vector4.Distance(freeze, game.Scripts.uiManager.heatBarFillImage.Color.ToVector4()) < 1e-5f);
        Assert.True(game.Controller.isHolding);
        Assert.True(game.Scripts.gameManager.canPlay);
    }

    [Fact]
    public void The_coin_pile_is_cleared_on_its_timer_only_from_40_coins_and_coins_landing_meanwhile_wait()
    {
        using var game = GameFixture.Start();
        var pile = game.Scripts.moneyStackManager;
        Assert.Equal(20f, pile.timer);
        var coins = GameData.Shipped.Coins[0];
        var models = new CoinModels(game.Engine.Scene);
        void Drop(int count)
        {
            for (var i = 0; i < count; i++)
            {
                pile.AddMoneyToStack(models.Create(coins, System.Numerics.Vector3.Zero));
            }
        }

        Drop(39);
        game.Host.RunFor(20.1f);
        Assert.Equal(39, pile.moneysToBeDestroy.Count);
        Assert.False(pile.deletingList);
        Assert.True(pile.timer > 19f);

        Drop(6);
        game.Host.RunFor(20f);
        Assert.True(pile.deletingList);
        Drop(60);
        Assert.Equal(51, pile.moneysToBeWait.Count);

        game.RunUntil(() => !pile.deletingList);
        Assert.Equal(51, pile.moneysToBeDestroy.Count);
        Assert.Empty(pile.moneysToBeWait);
        Assert.Equal(51, game.Engine.Scene.Roots.Count(o => o.Name == "Coin"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0.5)]
    [InlineData(9, 0.9)]
    public void The_next_coin_type_mixes_in_as_its_requirement_nears(int counted, double share)
    {
        var store = new InMemorySettingsStore();
        store.SetFloat(SettingsKeys.UpgradeCounterForMoneyType, counted);
        store.SetInt(SettingsKeys.CurrentCoinId, 2);
        using var game = GameFixture.Start(store);
        var money = game.Scripts.moneyController;
        Assert.Equal(10, money.nextPhaseMoney.requiredUpgradeCountForThisCoin);

        var next = Enumerable.Range(0, 4000).Count(_ => money.GetMoneyToSpawn() == money.nextPhaseMoney);

        Assert.Equal(share, next / 4000d, 0.03);
    }

    [Fact]
    public void Upgrades_count_towards_the_next_coin_type_which_then_takes_over_and_the_last_type_stays()
    {
        var store = new InMemorySettingsStore();
        store.SetFloat(SettingsKeys.UpgradeCounterForMoneyType, 9);
        store.SetInt(SettingsKeys.CurrentCoinId, 2);
        using var game = GameFixture.Start(store);
        var money = game.Scripts.moneyController;

        money.IncreaseUpgradeCount();

        Assert.Equal(3, money.currentCoinId);
        Assert.Equal(0f, money.upgradeCounter);
        Assert.Same(GameData.Shipped.Coins[3], money.currentPhaseMoney);
        Assert.Equal(3, store.GetInt(SettingsKeys.CurrentCoinId));

        store.SetInt(SettingsKeys.CurrentCoinId, 12);
        using var last = game.Restart();
        last.Scripts.moneyController.IncreaseUpgradeCount();
        Assert.Equal(12, last.Scripts.moneyController.currentCoinId);
        Assert.Equal(0f, last.Scripts.moneyController.upgradeCounter);
        Assert.Same(last.Scripts.moneyController.currentPhaseMoney, last.Scripts.moneyController.GetMoneyToSpawn());
    }
}
