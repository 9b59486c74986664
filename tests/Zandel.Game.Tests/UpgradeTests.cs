/*
 * Pins the prices, effects and free offers of the two upgrades, Speed at index 0 and Income at
 * index 1. Most tests fill an in-memory settings store before the game starts, because the start
 * reads money, prices, levels and tickets from it. They then press a button or offer, or call
 * UpgradeButton directly, and compare the upgrade, the wallet and the managers it affects. Free
 * levels come from a ticket or from a scripted video, whose outcome the test decides by calling
 * Succeed or Cancel.
 */
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

public class UpgradeTests
{
    [Fact]
    public void A_fresh_upgrade_costs_7_at_level_1_and_buying_it_steps_the_price_once_by_the_single_precision_factor()
    {
        using var game = GameFixture.Start();
        var speed = game.Upgrades.upgrades[0];
        Assert.Equal("Level 1", speed.levelText.Text);
        Assert.Equal("$7.0", speed.costText.Text);
        Assert.Equal("$20.0", game.Wallet.moneyText.Text);

        game.Press(speed.button);

        Assert.Equal(1, speed.myLevel);
        // The factor is the float 1.05f, which is slightly below 1.05 once widened to double, so 7
        // becomes 7.349999666213989. A double factor would give 7.35 and fail this exact
        // comparison.
        Assert.Equal(7.349999666213989, speed.myCost);
        Assert.Equal("$7.3", speed.costText.Text);
        Assert.Equal("Level 2", speed.levelText.Text);
        Assert.Equal(13d, game.Wallet.money);
        Assert.Equal("$13.0", game.Wallet.moneyText.Text);
    }

    [Fact]
    public void Speed_levels_shorten_production_down_to_0_28_and_then_only_raise_fan_speed_and_price()
    {
        var store = new InMemorySettingsStore();
        // Money is stored as text, and this amount pays for all fifteen levels below.
        store.SetString(SettingsKeys.Money, "1000000");
        using var game = GameFixture.Start(store);
        // From 1.4 s, six levels take off 0.13 each (down to 0.62), two take off 0.07 (0.48) and
        // five take off 0.04 (0.28). The last two entries repeat the floor.
        float[] expected = [1.27f, 1.14f, 1.01f, 0.88f, 0.75f, 0.62f, 0.55f, 0.48f, 0.44f, 0.40f, 0.36f, 0.32f, 0.28f, 0.28f, 0.28f];
        var speed = game.Upgrades.upgrades[0];

        var times = new List<float>();
        var fans = new List<float>();
        var prices = new List<double>();
        foreach (var _ in expected)
        {
            game.Upgrades.UpgradeButton(0);
            times.Add(game.Upgrades.moneyProductionTime);
            fans.Add(game.Scripts.gpuManager.maxFanSpeed);
            prices.Add(speed.myCost);
        }

        // Repeated float subtraction gathers rounding error, so the times are compared with a
        // tolerance.
        Assert.Equal(expected, times, (a, b) => Math.Abs(a - b) < 1e-4f);
        // Index 8 is the ninth level. The last entry belongs to the fifteenth, bought when the
        // production time could no longer fall.
        Assert.Equal(560f, fans[8]);
        Assert.Equal(600f, fans[^1]);
        Assert.True(prices[^1] > prices[^2]);
        Assert.Equal(0, game.Upgrades.income);
    }

    [Fact]
    public void Income_levels_add_income_steps_that_raise_what_each_coin_pays_by_ten_percent()
    {
        using var game = GameFixture.Start();
        game.Upgrades.UpgradeButton(1);
        game.Upgrades.UpgradeButton(1);

        Assert.Equal(2, game.Upgrades.income);
        // Two income steps of ten percent turn a coin worth 1 into 1 × (1 + 2 × 0.1) = 1.2.
        Assert.Equal(1.2f, game.Scripts.moneyController.CalculateIncome(1f), 1e-6f);
        Assert.Equal(1.4f, game.Upgrades.moneyProductionTime);
    }

    [Fact]
    public void A_press_the_player_cannot_afford_never_subtracts_and_does_nothing_without_video_or_ticket()
    {
        var store = new InMemorySettingsStore();
        store.SetString(SettingsKeys.Money, "5");
        using var game = GameFixture.Start(store);
        var income = game.Upgrades.upgrades[1];
        Assert.False(income.button.IsInteractable);
        Assert.True(income.passiveObj.Active);
        Assert.False(income.freePanel.Active);

        // Calls the handler directly, past the disabled button, so the refusal has to come from
        // the handler itself.
        game.Upgrades.UpgradeButton(1);

        Assert.Equal(5d, game.Wallet.money);
        Assert.Equal(0, income.myLevel);
        // A refused press must not write a level to the store either.
        Assert.False(store.HasKey(SettingsKeys.UpgradeLevel(income.upgradeName)));
    }

    [Fact]
    public void With_a_ticket_the_unaffordable_button_offers_three_free_levels_and_a_press_spends_the_ticket()
    {
        var store = new InMemorySettingsStore();
        store.SetString(SettingsKeys.Money, "5");
        store.SetInt(SettingsKeys.PlayerTicket, 1);
        // Only the level is stored, not the production time, so the game starts at level 4 with
        // the default 1.4 s.
        store.SetInt(SettingsKeys.UpgradeLevel("Speed"), 4);
        using var game = GameFixture.Start(store);
        var speed = game.Upgrades.upgrades[0];
        var cost = speed.myCost;
        Assert.True(speed.freePanel.Active);
        Assert.Equal("Free X3", speed.freePanelMultipierText.Text);
        Assert.True(speed.freePanelTicketIcon.Active);
        game.Upgrades.currentStamina = 0.5f;

        game.PressOffer(speed.freePanel);

        Assert.Equal(7, speed.myLevel);
        // The three levels raise the price in one step of 1.35, not by three steps of 1.05.
        Assert.Equal(cost * 1.35f, speed.myCost);
        // Three steps of 0.13 from the default: 1.4 - 0.39 = 1.01.
        Assert.Equal(1.01f, game.Upgrades.moneyProductionTime, 1e-4f);
        // The grant counts as one upgrade here and in the money controller, although it adds three
        // levels.
        Assert.Equal(1, game.Scripts.gpuManager.currentUpgradeCount);
        Assert.Equal(1f, game.Scripts.moneyController.upgradeCounter);
        Assert.Equal(0, game.Scripts.ticketManager.currentTicket);
        Assert.Equal(0, store.GetInt(SettingsKeys.PlayerTicket));
        Assert.Equal(5d, game.Wallet.money);
        // The stamina of 0.5 set before the press is back at zero after it.
        Assert.Equal(0f, game.Upgrades.currentStamina);
        Assert.False(speed.freePanel.Active);
    }

    [Fact]
    public void With_a_video_ready_a_free_level_is_granted_only_when_the_video_succeeds()
    {
        var store = new InMemorySettingsStore();
        store.SetString(SettingsKeys.Money, "5");
        var videos = new ScriptedVideos();
        using var game = GameFixture.Start(store, new GameSceneOptions { RewardedVideos = videos });
        var income = game.Upgrades.upgrades[1];
        Assert.True(income.freePanel.Active);
        Assert.False(income.freePanelTicketIcon.Active);

        game.PressOffer(income.freePanel);
        Assert.Equal(["RV_[Free_Income_Upgrade]"], videos.Shown);
        Assert.True(RewardedAdsManager.Instance!.rewaredAdsWatching);
        Assert.Equal(0, income.myLevel);

        // A cancelled video grants nothing and must leave the offer usable, so the next press can
        // start another video.
        videos.Cancel();
        Assert.Equal(0, income.myLevel);
        game.Press(income.freePanel);
        videos.Succeed();

        Assert.Equal(3, income.myLevel);
        Assert.Equal(3, game.Upgrades.income);
        Assert.False(RewardedAdsManager.Instance!.rewaredAdsWatching);
    }

    [Fact]
    public void The_special_offer_opens_every_30_s_on_an_unaffordable_upgrade_while_a_video_is_ready_and_closes_after_5_4_s()
    {
        var store = new InMemorySettingsStore();
        store.SetString(SettingsKeys.Money, "5");
        // A price of $1 keeps Speed affordable with $5 while Income stays out of reach, so Income
        // is the only candidate for the offer.
        store.SetString(SettingsKeys.UpgradeCost("Speed"), "1");
        var videos = new ScriptedVideos { Ready = false };
        using var game = GameFixture.Start(store, new GameSceneOptions { RewardedVideos = videos });
        var speed = game.Upgrades.upgrades[0];
        var income = game.Upgrades.upgrades[1];

        // Lets the first 30 s interval expire with no video ready, which must open nothing.
        game.Host.RunFor(30.5f);
        Assert.False(speed.hasFreeX6Chance || income.hasFreeX6Chance);

        videos.Ready = true;
        // The clock now stands at 60.5 s, so the second interval expired about half a second ago
        // and the offer is still fresh.
        game.Host.RunFor(30f);
        Assert.False(speed.hasFreeX6Chance);
        Assert.True(income.hasFreeX6Chance);
        Assert.True(income.freeX6Panel.Active);
        Assert.Equal("Free X6", income.freeX6PanelMultiplierText.Text);
        Assert.False(income.button.IsInteractable);

        // About 3.5 s into the 5.4 s window the counter is partly filled; three seconds later the
        // window has passed.
        game.Host.RunFor(3f);
        Assert.True(income.freeX6PanelCounterImage.FillAmount is > 0f and < 1f);
        game.Host.RunFor(3f);
        Assert.False(income.hasFreeX6Chance);
        // The flag drops first and the panel gets another half second to disappear, after which
        // the ordinary free offer is back.
        game.Host.RunFor(0.5f);
        Assert.False(income.freeX6Panel.Active);
        Assert.True(income.freePanel.Active);
    }

    [Fact]
    public void Taking_the_special_offer_grants_six_levels_for_one_price_step()
    {
        var store = new InMemorySettingsStore();
        store.SetString(SettingsKeys.Money, "5");
        var videos = new ScriptedVideos();
        using var game = GameFixture.Start(store, new GameSceneOptions { RewardedVideos = videos });
        var income = game.Upgrades.upgrades[1];
        // Opens the offer at once instead of waiting out the 30 s interval.
        income.EnableX6Change();

        game.Press(income.freeX6Panel);
        Assert.Equal(["RV_[Free_Income_Upgrade_Free_X6]"], videos.Shown);
        videos.Succeed();

        Assert.Equal(6, income.myLevel);
        // Six levels cost one step of 1.35, the same as three do: 7 × 1.35 = 9.45.
        Assert.Equal(7d * 1.35f, income.myCost);
        Assert.False(income.hasFreeX6Chance);
        // Runs past the 5.4 s window to show that its expiry changes nothing once the offer has
        // been taken.
        game.Host.RunFor(6f);
        Assert.Equal(6, income.myLevel);
    }

    [Fact]
    public void The_special_offer_never_opens_while_both_upgrades_are_affordable()
    {
        var videos = new ScriptedVideos();
        using var game = GameFixture.Start(options: new GameSceneOptions { RewardedVideos = videos });

        // Long enough for three 30 s intervals, while the starting $20 covers the $7 price of
        // either upgrade.
        game.Host.RunFor(95f);

        Assert.All(game.Upgrades.upgrades, u => Assert.False(u.hasFreeX6Chance));
    }

    [Fact]
    public void A_stored_price_of_zero_makes_the_next_level_cost_level_times_8_19()
    {
        // An unreadable price reads as the table's price instead (see the damaged-store tests).
        var store = new InMemorySettingsStore();
        store.SetString(SettingsKeys.UpgradeCost("Income"), "0");
        using var game = GameFixture.Start(store);
        var income = game.Upgrades.upgrades[1];
        Assert.Equal(0d, income.myCost);

        game.Upgrades.UpgradeButton(1);

        Assert.Equal(20d, game.Wallet.money);
        // Multiplying a zero price by the usual factor would leave it at zero for good. The new
        // level, 1, times 8.19 replaces it, and the purchase itself was free, so the wallet still
        // holds $20.
        Assert.Equal(1 * 8.19f, income.myCost);
    }

    [Fact]
    public void The_card_not_the_saved_keys_sets_the_heat_limits_in_play()
    {
        var store = new InMemorySettingsStore();
        // Both stored limits differ from the card's, so a value read from the store would show in
        // the checks below.
        store.SetFloat(SettingsKeys.Stamina, 5f);
        store.SetFloat(SettingsKeys.WarmingThresholdValue, 3f);
        using var game = GameFixture.Start(store);

        Assert.Equal(GameData.Shipped.Cards[0].MaxHeat, game.Upgrades.maxStamina);
        Assert.Equal(0.4f, game.Upgrades.warmingThresholdValue, 1e-6f);
        Assert.Equal(0.8f, game.Upgrades.warningThresholdValue, 1e-6f);
    }
}
