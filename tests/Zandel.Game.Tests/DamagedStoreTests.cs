/*
 * Checks what the game makes of stored values outside their valid range. Each test writes the bad
 * value to an InMemorySettingsStore before starting the game, because loading is where it gets
 * replaced or clamped. It then looks at the loaded state and its labels, and where something could
 * be bought it also tries the purchase, since a negative price would otherwise add money. The last
 * test concerns a ticket offer that cannot be fulfilled.
 */
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

/// <summary>A store edited by hand or spoiled on disk: values the game never writes read as unreadable, and nothing is given for free.</summary>
public class DamagedStoreTests
{
    /// <summary>A stored price, what the game reads it as, and the balance after the button is pressed with $20.</summary>
    public static TheoryData<string, string, double, double> Prices => new()
    {
        { SettingsKeys.UpgradeCost("Speed"), "-7", 7d, 13d },
        { SettingsKeys.UpgradeCost("Speed"), "NaN", 7d, 13d },
        { SettingsKeys.UpgradeCost("Speed"), "-1e308", 7d, 13d },
        { SettingsKeys.UpgradeCost("Speed"), "12", 12d, 8d },
        { SettingsKeys.AddPipeCost, "-50", 50d, 20d },
        { SettingsKeys.AddPipeCost, "5", 5d, 15d },
    };

    /// <summary>
    /// No balance is stored, so the game starts with $20. A Speed price of -7 reads as 7 and leaves
    /// 20 - 7 = 13, while the valid 12 is kept and leaves 8. A pipe price of -50 reads as 50, which
    /// $20 cannot pay, so the balance stays at 20.
    /// </summary>
    [Theory]
    [MemberData(nameof(Prices))]
    public void A_negative_or_unreadable_stored_price_reads_as_the_table_s_price(string key, string stored, double price, double balanceAfter)
    {
        var store = new InMemorySettingsStore();
        store.SetString(key, stored);
        using var game = GameFixture.Start(store);
        var speed = game.Upgrades.upgrades[0];
        var pipes = game.Scripts.pipeManager;

        // The key tells which button the stored price belongs to; the other price keeps its table
        // value.
        if (key == SettingsKeys.AddPipeCost)
        {
            Assert.Equal(price, pipes.addPipeCost);
            game.Press(pipes.addPipeButton);
        }
        else
        {
            Assert.Equal(price, speed.myCost);
            game.Press(speed.button);
            Assert.Equal(1, speed.myLevel);
        }

        Assert.Equal(balanceAfter, game.Wallet.money);
        // Both labels are joined so that a minus sign in either one fails the test.
        Assert.DoesNotContain("-", speed.costText.Text + pipes.addPipeCostText.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Negative amounts become 0 and not their absolute value, and the -0.5 row shows that
    /// fractions just below zero are caught as well.
    /// </summary>
    [Theory]
    [InlineData(SettingsKeys.Money, "-7", 0d)]
    [InlineData(SettingsKeys.Money, "-0.5", 0d)]
    [InlineData(SettingsKeys.CollectedMoneyForMission, "-1000", 0d)]
    public void A_negative_stored_balance_reads_as_unreadable_zero(string key, string stored, double expected)
    {
        var store = new InMemorySettingsStore();
        store.SetString(key, stored);

        using var game = GameFixture.Start(store);

        Assert.Equal(expected, key == SettingsKeys.Money ? game.Wallet.money : game.Scripts.missionManager.collectedMoney);
        Assert.DoesNotContain("-", game.Wallet.moneyText.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void A_negative_stored_level_reads_as_level_0(int stored)
    {
        var store = new InMemorySettingsStore();
        // int.MinValue is included because it has no positive counterpart: negating it overflows,
        // so code that only flips the sign would fail here.
        store.SetInt(SettingsKeys.UpgradeLevel("Speed"), stored);

        using var game = GameFixture.Start(store);

        Assert.Equal(0, game.Upgrades.upgrades[0].myLevel);
        // The label counts from 1, so level 0 is shown as "Level 1".
        Assert.Equal("Level 1", game.Upgrades.upgrades[0].levelText.Text);
    }

    [Fact]
    public void A_price_the_balance_does_not_cover_grants_no_level()
    {
        var store = new InMemorySettingsStore();
        store.SetString(SettingsKeys.UpgradeCost("Speed"), "-7");
        store.SetString(SettingsKeys.Money, "0");
        using var game = GameFixture.Start(store);
        var speed = game.Upgrades.upgrades[0];

        // Called directly and not through the button, so the method itself has to refuse. The
        // stored -7 reads as 7, which a balance of 0 does not cover.
        speed.LevelUpFunction();

        Assert.Equal((0, 0d), (speed.myLevel, game.Wallet.money));
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(99)]
    [InlineData(int.MaxValue)]
    public void A_stored_card_outside_the_cards_is_clamped_to_one_that_has_a_model(int stored)
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.CurrentGpu, stored);

        using var game = GameFixture.Start(store);
        var cards = game.Scripts.gpuManager;

        // The upper bound is LastPlayableGpu and not the length of the table, because the chosen
        // card also needs a model that can be shown.
        Assert.InRange(cards.currentGpuId, 0, cards.LastPlayableGpu);
        Assert.NotNull(cards.currentGpu.gpuParent);
        Assert.True(cards.currentGpu.gpuParent!.ActiveInHierarchy);
    }

    [Fact]
    public void The_extra_pipe_offer_on_a_full_card_spends_no_ticket()
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.PlayerTicket, 2);
        using var game = GameFixture.Start(store);
        var pipes = game.Scripts.pipeManager;
        // Fills the card by adding pipes until it reports no room, so the test does not depend on
        // how many pipes this card takes.
        while (pipes.HasRoomForPipe)
        {
            pipes.AddPipe();
        }

        // Gives the offer a pipe to copy, so that the full card is the reason nothing is added.
        // The tickets must then be untouched in memory and in the store.
        pipes.pipeToBeCopied = pipes.pipes[0];
        pipes.NewPipeUnlockedPanelGetButton();

        Assert.Equal(2, game.Scripts.ticketManager.currentTicket);
        Assert.Equal(2, store.GetInt(SettingsKeys.PlayerTicket));
    }
}
