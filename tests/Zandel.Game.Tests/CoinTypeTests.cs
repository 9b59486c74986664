/*
 * Checks how upgrades move the game from one coin type to the next, and that the shipped coin
 * table suits this. A stored counter and coin id set the starting point, so the store must be
 * filled before the game starts. moneyController then mixes the next type in at random and
 * switches over when the requirement is met.
 */
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

public class CoinTypeTests
{
    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(5, 0.5)]
    [InlineData(9, 0.9)]
    [InlineData(10, 1.0)]
    public void With_a_requirement_of_10_the_next_type_s_share_grows_with_the_upgrades_counted(int counted, double share)
    {
        // ToArray makes a copy, so the changed requirement stays out of the shared
        // GameData.Shipped.
        var coins = GameData.Shipped.Coins.ToArray();
        coins[1] = coins[1] with { requiredUpgradeCountForThisCoin = 10 };
        var store = new InMemorySettingsStore();
        store.SetFloat(SettingsKeys.UpgradeCounterForMoneyType, counted);
        using var game = GameFixture.Start(store, new GameSceneOptions { Data = GameData.Shipped with { Coins = coins } });
        var money = game.Scripts.moneyController;

        // The share is the counter divided by the requirement, so 5 of 10 gives 0.5. With 4000
        // random draws the standard error is at most about 0.008, which leaves the 0.03 tolerance
        // ample room.
        var next = Enumerable.Range(0, 4000).Count(_ => money.GetMoneyToSpawn() == money.nextPhaseMoney);

        Assert.Equal(share, next / 4000d, 0.03);
    }

    [Fact]
    public void Upgrades_count_towards_the_next_type_which_then_takes_over_and_the_last_type_stays_the_last()
    {
        var store = new InMemorySettingsStore();
        var required = GameData.Shipped.Coins[3].requiredUpgradeCountForThisCoin;
        store.SetFloat(SettingsKeys.UpgradeCounterForMoneyType, required - 1);
        store.SetInt(SettingsKeys.CurrentCoinId, 2);
        using var game = GameFixture.Start(store);
        var money = game.Scripts.moneyController;

        money.IncreaseUpgradeCount();

        Assert.Equal(3, money.currentCoinId);
        Assert.Equal(0f, money.upgradeCounter);
        Assert.Same(GameData.Shipped.Coins[3], money.currentPhaseMoney);
        Assert.Equal(3, store.GetInt(SettingsKeys.CurrentCoinId));

        var lastId = GameData.Shipped.Coins.Length - 1;
        // Written to the store while the first game is still alive, because the id is read when
        // the restarted game loads.
        store.SetInt(SettingsKeys.CurrentCoinId, lastId);
        using var last = game.Restart();
        var top = last.Scripts.moneyController;
        top.IncreaseUpgradeCount();
        Assert.Equal(lastId, top.currentCoinId);
        // The last type has no successor, so the counter stays at 0 and the spawn choice never
        // goes past the end of the table.
        Assert.Equal(0f, top.upgradeCounter);
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Same(GameData.Shipped.Coins[lastId], top.GetMoneyToSpawn()));
    }

    [Fact]
    public void Every_type_pays_more_than_the_one_before_and_coins_and_notes_look_different()
    {
        var coins = GameData.Shipped.Coins;

        Assert.Equal(20, coins.Length);
        // Pairs each type with its successor, which makes 19 comparisons for 20 types.
        Assert.All(coins.Zip(coins.Skip(1)), pair => Assert.True(pair.Second.defaultIncome > pair.First.defaultIncome));
        Assert.Equal(coins.Length, coins.Select(c => c.color).Distinct().Count());
        Assert.Contains(coins, c => c.type == CoinType.Type.Dollar);
        Assert.NotEqual(GameData.Shipped.CoinBodies.Coin.Size, GameData.Shipped.CoinBodies.Dollar.Size);
    }
}
