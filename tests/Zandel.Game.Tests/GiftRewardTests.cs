/*
 * Checks how a gift's money is cut into parts and how the wallet shows it while the icons fly. The
 * arithmetic tests call GiftParts.Split alone, and the last test plays a gift on the real scene,
 * spending and earning before the icons have landed.
 */
namespace Zandel.Game.Tests;

/// <summary>A reward is money the wallet holds from the moment it is collected; its icons only show it arriving.</summary>
public class GiftRewardTests
{
    [Theory]
    [InlineData(60d, 25)]
    [InlineData(500d, 25)]
    [InlineData(1_500d, 25)]
    [InlineData(7.3, 25)]
    [InlineData(0.1, 25)]
    [InlineData(123_456_789.123, 25)]
    [InlineData(1e300, 25)]
    [InlineData(1e-300, 25)]
    [InlineData(60d, 7)]
    [InlineData(60d, 1)]
    public void The_parts_of_a_reward_add_up_to_it_exactly_in_landing_order_and_are_near_equal(double reward, int count)
    {
        var parts = GiftParts.Split(reward, count);

        Assert.Equal(count, parts.Length);
        // Added from zero in array order and compared exactly, since floating-point sums depend on
        // the order of adding.
        Assert.Equal(reward, parts.Aggregate(0d, (sum, part) => sum + part));
        // The tolerance grows with the reward: for 60 it is 6e-11.
        Assert.All(parts, part => Assert.Equal(reward / count, part, Math.Abs(reward) * 1e-12));
    }

    [Fact]
    public void Twenty_five_equal_shares_of_sixty_would_not_add_up()
    {
        Assert.NotEqual(60d, Enumerable.Repeat(60d / 25, 25).Aggregate(0d, (sum, part) => sum + part));
        Assert.Equal(60d, GiftParts.Split(60d, 25).Aggregate(0d, (sum, part) => sum + part));
    }

    [Fact]
    public void Spending_while_the_icons_fly_keeps_the_balance_shown_between_nothing_and_the_balance_and_the_end_shows_the_balance()
    {
        using var game = GameFixture.Start();
        var wallet = game.Wallet;

        wallet.Receive(100d, UIManager.GiftIcons);
        game.Scripts.uiManager.CollectGift(new System.Numerics.Vector2(540f, 1100f), 100d);
        // The wallet starts with 20, so 120 less 110 leaves 10 while up to 100 is still in flight.
        // Showing the balance less the flying money would go below zero. The 5 added next makes
        // the final 15.
        Assert.True(wallet.SubtractMoney(110d));
        Assert.InRange(wallet.shownMoney, 0d, wallet.money);
        wallet.AddMoney(5d);
        Assert.InRange(wallet.shownMoney, 0d, wallet.money);

        game.RunUntil(() => game.Scripts.uiManager.parent.Children.Count == 0, limit: 5);

        Assert.Equal(15d, wallet.money);
        Assert.Equal(wallet.money, wallet.shownMoney);
        Assert.Equal("$15.0", wallet.moneyText.Text);
        Assert.Equal("15", game.Store.GetString(SettingsKeys.Money));
    }
}
