/*
 * Checks that money, prices, levels and production values are written to the settings store at the
 * moment they change, and that a restarted game reads the same state back. Tests change the
 * balance through the wallet, the upgrade buttons or coins earned by holding the card, then
 * compare the live objects with the stored text. Money is stored as text made by
 * StoredMoney.Format, so expectations use the same formatter. A fresh install has 20 in the wallet
 * but no money key, and several tests use that missing key as proof that nothing was written.
 */
using System.Globalization;
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

public class SavedStateTests
{
    [Fact]
    public void A_fresh_install_starts_with_20_and_writes_nothing_before_the_first_change()
    {
        using var game = GameFixture.Start();

        Assert.Equal(20d, game.Wallet.money);
        Assert.Equal("$20.0", game.Wallet.moneyText.Text);
        Assert.False(game.Store.HasKey(SettingsKeys.Money));
    }

    [Fact]
    public void Every_change_of_balance_price_and_level_is_in_the_store_at_once_and_a_restart_reads_it_back()
    {
        using var game = GameFixture.Start();
        var store = game.Store;
        game.HoldCard();
        for (var coins = 1; coins <= 3; coins++)
        {
            // Each round stops as soon as one more coin has arrived: above 20, then 21, then 22.
            // The store is compared right after each coin, so a delayed save would show.
            game.RunUntil(() => game.Wallet.money > 20d + coins - 1);
            Assert.Equal(StoredMoney.Format(game.Wallet.money), store.GetString(SettingsKeys.Money));
            // Mission progress counts earnings alone, so it equals the balance without the
            // starting 20.
            Assert.Equal(StoredMoney.Format(game.Wallet.money - 20d), store.GetString(SettingsKeys.CollectedMoneyForMission));
        }

        game.ReleaseCard();
        game.Host.RunFor(1f);
        game.Upgrades.UpgradeButton(0);
        AssertStored(game, store);
        game.Upgrades.UpgradeButton(1);
        AssertStored(game, store);
        // Emptying the wallet matters for the restart: a stored "0" must be read as a real balance
        // and not be replaced by the starting 20.
        game.Wallet.SubtractMoney(game.Wallet.money);
        AssertStored(game, store);
        Assert.Equal("0", store.GetString(SettingsKeys.Money));

        var speed = game.Upgrades.upgrades[0];
        var income = game.Upgrades.upgrades[1];
        var (speedCost, incomeCost) = (speed.myCost, income.myCost);
        var productionTime = game.Upgrades.moneyProductionTime;
        var fanSpeed = game.Scripts.gpuManager.maxFanSpeed;

        using var restarted = game.Restart();
        var again = restarted.Upgrades;
        Assert.Equal(0d, restarted.Wallet.money);
        Assert.Equal("$0.0", restarted.Wallet.moneyText.Text);
        // Levels count from 0 while the label shows one more, so level 1 reads "Level 2".
        Assert.Equal((1, speedCost, "Level 2"), (again.upgrades[0].myLevel, again.upgrades[0].myCost, again.upgrades[0].levelText.Text));
        Assert.Equal((1, incomeCost, "Level 2"), (again.upgrades[1].myLevel, again.upgrades[1].myCost, again.upgrades[1].levelText.Text));
        Assert.Equal(restarted.Scripts.moneyTextConverter.ConvertMoneyToString(speedCost), again.upgrades[0].costText.Text);
        Assert.Equal(productionTime, again.moneyProductionTime);
        // The production countdown begins at the restored time, not at the time of a fresh
        // install.
        Assert.Equal(productionTime, restarted.Controller.moneyProductionTimer);
        Assert.Equal(1, again.income);
        Assert.Equal(fanSpeed, restarted.Scripts.gpuManager.maxFanSpeed);
        Assert.Equal(2, restarted.Scripts.gpuManager.currentUpgradeCount);
        // The three coins earned still count for the mission although the money was spent, and the
        // two purchases add up to an upgrade count of 2.
        Assert.Equal(3d, restarted.Scripts.missionManager.collectedMoney);
        Assert.Equal(0f, again.currentStamina);
    }

    [Fact]
    public void Subtracting_exactly_the_balance_is_allowed_and_one_more_changes_and_writes_nothing()
    {
        var store = new InMemorySettingsStore();
        store.SetString(SettingsKeys.Money, "12.5");
        using var game = GameFixture.Start(store);

        // One more than the balance is refused as a whole: it is neither cut to 12.5 nor allowed
        // to go below zero.
        game.Wallet.SubtractMoney(13.5);
        Assert.Equal(12.5, game.Wallet.money);
        Assert.Equal("12.5", store.GetString(SettingsKeys.Money));

        game.Wallet.SubtractMoney(12.5);
        Assert.Equal(0d, game.Wallet.money);
        Assert.Equal("0", store.GetString(SettingsKeys.Money));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-5)]
    public void Amounts_that_would_corrupt_the_balance_are_refused(double amount)
    {
        using var game = GameFixture.Start();

        // Adding -5 and then subtracting -5 would cancel out and leave 20, so the balance alone
        // cannot prove the refusal. The missing money key can, because an accepted change would
        // have been saved.
        game.Wallet.AddMoney(amount);
        game.Wallet.SubtractMoney(amount);

        Assert.Equal(20d, game.Wallet.money);
        Assert.False(game.Store.HasKey(SettingsKeys.Money));
    }

    [Fact]
    public void Money_arriving_pulses_the_balance_panel_and_it_settles_back()
    {
        using var game = GameFixture.Start();
        var panel = game.Wallet.moneyPanel;

        game.Wallet.AddMoney(5);
        game.Host.RunFor(0.15f);
        // The pulse peaks at 1.1 after 0.15 s and is back at 1 after 0.3 s.
        Assert.Equal(1.1f, panel.Scale.X, 0.01f);
        game.Host.RunFor(0.15f);

        Assert.Equal(1f, panel.Scale.X, 0.001f);
        Assert.Equal("$25.0", game.Wallet.moneyText.Text);
    }

    [Fact]
    public void The_doubling_operation_adds_the_balance_to_itself()
    {
        using var game = GameFixture.Start();

        game.Scripts.gameManager.AddMoney();

        Assert.Equal(40d, game.Wallet.money);
        // The stored text is parsed with the invariant culture, so the result does not depend on
        // the decimal separator of the machine running the test.
        Assert.Equal(40d, double.Parse(game.Store.GetString(SettingsKeys.Money), CultureInfo.InvariantCulture));
    }

    private static void AssertStored(GameFixture game, ISettingsStore store)
    {
        Assert.Equal(StoredMoney.Format(game.Wallet.money), store.GetString(SettingsKeys.Money));
        foreach (var upgrade in game.Upgrades.upgrades)
        {
            if (upgrade.myLevel == 0)
            {
                // An upgrade never bought must have no cost key at all; the remaining comparisons
                // apply only to bought ones.
                Assert.False(store.HasKey(SettingsKeys.UpgradeCost(upgrade.upgradeName)));
                continue;
            }

            // The fallbacks "absent" and -1 can never match a real price or level, so a missing
            // key fails the check instead of passing as a default.
            Assert.Equal(StoredMoney.Format(upgrade.myCost), store.GetString(SettingsKeys.UpgradeCost(upgrade.upgradeName), "absent"));
            Assert.Equal(upgrade.myLevel, store.GetInt(SettingsKeys.UpgradeLevel(upgrade.upgradeName), -1));
        }

        Assert.Equal(game.Upgrades.moneyProductionTime, store.GetFloat(SettingsKeys.ProductionTime));
        Assert.Equal(game.Upgrades.income, store.GetInt(SettingsKeys.Income));
    }
}
