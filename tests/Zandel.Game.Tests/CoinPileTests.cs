/*
 * Checks how coins on the desk are cleared and how their models are reused. Coins enter the pile
 * through AddMoneyToStack; moneyStackManager counts down an interval, then either leaves a small
 * pile or clears it while later coins collect in a waiting list. CoinModels creates the scene
 * objects and keeps released ones for the next coin of the same type, until that type is replaced.
 * The pile tests use the Drop helper, while the reuse tests work on the manager's own coinModels.
 */
using System.Numerics;
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

public class CoinPileTests
{
    /// <summary>
    /// The middle rows fit 30 * productionTime / (extraPipes - 1): 30 * 0.7 / 2 = 10.5 and 30 * 0.7
    /// / 4 = 5.25. The last two would give about 2.33 and 2.8 and are raised to 3, while 0 or 1
    /// extra pipe gives the upper limit of 20 whatever the production time.
    /// </summary>
    [Theory]
    [InlineData(0, 1.4f, 20f)]
    [InlineData(1, 1.4f, 20f)]
    [InlineData(1, 0.28f, 20f)]
    [InlineData(3, 0.7f, 10.5f)]
    [InlineData(5, 0.7f, 5.25f)]
    [InlineData(10, 0.7f, 3f)]
    [InlineData(4, 0.28f, 3f)]
    public void The_clearing_interval_follows_the_extra_pipes_and_the_production_time_within_3_to_20_s(int extraPipes, float productionTime, float seconds)
    {
        using var game = GameFixture.Start();
        game.Scripts.pipeManager.currentPipeCount = extraPipes;
        game.Upgrades.moneyProductionTime = productionTime;

        Assert.Equal(seconds, game.Scripts.moneyStackManager.GetTimeValue(), 1e-4f);
    }

    /// <summary>
    /// The rows sit on both sides of each threshold, 30, 100 and 180, and show that the threshold
    /// itself already belongs to the faster step.
    /// </summary>
    [Theory]
    [InlineData(29, 0.1f)]
    [InlineData(30, 0.05f)]
    [InlineData(99, 0.05f)]
    [InlineData(100, 0.01f)]
    [InlineData(179, 0.01f)]
    [InlineData(180, 0.001f)]
    public void Larger_piles_clear_with_shorter_pauses_between_coins(int pile, float pause)
    {
        using var game = GameFixture.Start();
        Drop(game, pile);

        Assert.Equal(pause, game.Scripts.moneyStackManager.GetWaitValue());
    }

    [Fact]
    public void A_pile_of_39_is_left_at_the_interval_s_end_and_from_40_it_is_cleared_while_coins_landing_meanwhile_wait()
    {
        using var game = GameFixture.Start();
        var pile = game.Scripts.moneyStackManager;
        Assert.Equal(20f, pile.timer);

        Drop(game, 39);
        game.Host.RunFor(20.1f);
        Assert.Equal(39, pile.moneysToBeDestroy.Count);
        Assert.False(pile.deletingList);
        // A timer above 19 shows that the interval started again even though nothing was cleared.
        Assert.True(pile.timer > 19f);

        // 39 + 6 = 45 coins, enough for clearing to begin when the second interval ends. The first
        // run went 0.1 s past its interval, so 20 s more ends just after the second one.
        Drop(game, 6);
        game.Host.RunFor(20f);
        Assert.True(pile.deletingList);
        var waiting = Drop(game, 60);
        // Of the 60 coins that land during clearing, the oldest 9 are already destroyed and the
        // newest 51 wait, so the waiting list begins at index 9 of the dropped coins.
        Assert.Equal(51, pile.moneysToBeWait.Count);
        Assert.Equal(waiting[9], pile.moneysToBeWait[0]);
        Assert.All(waiting.Take(9), coin => Assert.True(coin.IsDestroyed));

        game.RunUntil(() => !pile.deletingList);
        // When clearing ends, the 51 waiting coins become the new pile. The count of scene roots
        // confirms that the cleared coins left the scene and not just the list.
        Assert.Equal(51, pile.moneysToBeDestroy.Count);
        Assert.Empty(pile.moneysToBeWait);
        Assert.Equal(51, game.Engine.Scene.Roots.Count(o => o.Name == "Coin"));
    }

    [Theory]
    [InlineData(140, false)]
    [InlineData(141, true)]
    public void More_than_140_coins_are_cleared_at_once_whatever_the_timer(int coins, bool cleared)
    {
        using var game = GameFixture.Start();
        var pile = game.Scripts.moneyStackManager;
        Drop(game, coins);

        // At the 0.01 s pause for this pile size, removing 141 coins one by one would take about
        // 1.4 s, so an empty pile after 0.6 s shows that the pause is not used here.
        game.Host.RunFor(0.6f);

        Assert.Equal(cleared ? 0 : coins, pile.moneysToBeDestroy.Count);
        Assert.Equal(cleared ? 0 : coins, game.Engine.Scene.Roots.Count(o => o.Name == "Coin"));
        Assert.False(pile.deletingList);
        Assert.True(pile.timer > 19f);
    }

    [Fact]
    public void A_coin_that_leaves_the_pile_waits_out_of_sight_and_is_used_again_for_the_next_coin_of_its_type()
    {
        using var game = GameFixture.Start();
        var models = game.Scripts.moneyStackManager.coinModels!;
        var type = GameData.Shipped.Coins[0];
        var coin = models.Create(type, new Vector3(0f, 2f, 1.5f), Pipe.CoinPopScale);
        game.Host.RunFor(2f);
        Assert.True(coin.GetComponent<Platform.Physics.RigidBody>()!.IsSettled);
        // Counted while the first coin rests on the desk. Reusing that coin adds no body and the
        // coin of another type adds one, which gives the bodies + 1 at the end.
        var bodies = game.Engine.Physics.BodyCount;

        models.Release(coin);
        Assert.True(models.IsKept(coin));
        Assert.False(coin.GetComponentInChildren<Platform.Rendering.MeshRenderer>() is { IsActiveAndEnabled: true });

        var next = models.Create(type, new Vector3(0.5f, 2f, 1.5f), Pipe.CoinPopScale);
        var other = models.Create(GameData.Shipped.Coins[1], new Vector3(-0.5f, 2f, 1.5f), Pipe.CoinPopScale);
        Assert.Same(coin, next);
        Assert.NotSame(coin, other);
        Assert.False(models.IsKept(next));
        game.Host.RunFor(2f);
        // A reused coin has to fall and come to rest again like a new one, near the X it was
        // given, and not stay where it was released.
        Assert.InRange(next.Transform.Position.Y, GameScene.DeskTop, GameScene.DeskTop + 0.4f);
        Assert.Equal(0.5f, next.Transform.Position.X, 0.3f);
        Assert.Equal(bodies + 1, game.Engine.Physics.BodyCount);
    }

    [Fact]
    public void When_the_next_type_takes_over_the_kept_coins_of_the_old_one_go_and_so_do_its_coins_leaving_the_pile_later()
    {
        var store = new InMemorySettingsStore();
        // One upgrade short of the requirement, so a single IncreaseUpgradeCount makes type 1 the
        // current one.
        store.SetFloat(SettingsKeys.UpgradeCounterForMoneyType, GameData.Shipped.Coins[1].requiredUpgradeCountForThisCoin - 1);
        using var game = GameFixture.Start(store);
        var models = game.Scripts.moneyStackManager.coinModels!;
        var old = GameData.Shipped.Coins[0];
        var next = GameData.Shipped.Coins[1];
        var kept = models.Create(old, new Vector3(0f, 2f, 1.5f), Pipe.CoinPopScale);
        var onPile = models.Create(old, new Vector3(0.5f, 2f, 1.5f), Pipe.CoinPopScale);
        var newer = models.Create(next, new Vector3(-0.5f, 2f, 1.5f), Pipe.CoinPopScale);
        models.Release(kept);
        models.Release(newer);
        // Kept coins are still counted as bodies. From here the count drops by one when the kept
        // old coin goes and by another when onPile is released.
        var bodies = game.Engine.Physics.BodyCount;

        game.Scripts.moneyController.IncreaseUpgradeCount();
        Assert.Equal(1, game.Scripts.moneyController.currentCoinId);
        // The removal is checked after the game has run briefly, not directly after the call that
        // causes it.
        game.Host.RunFor(0.1f);

        Assert.False(kept.IsAlive);
        Assert.True(onPile.IsAlive);
        Assert.Equal(bodies - 1, game.Engine.Physics.BodyCount);
        // Its type is no longer current, so releasing it destroys it instead of keeping it for
        // reuse.
        models.Release(onPile);
        game.Host.RunFor(0.1f);
        Assert.False(onPile.IsAlive);
        Assert.Equal(bodies - 2, game.Engine.Physics.BodyCount);

        // The type that took over keeps its pool.
        Assert.True(newer.IsAlive && models.IsKept(newer));
        Assert.Same(newer, models.Create(next, new Vector3(0f, 2f, 1.5f), Pipe.CoinPopScale));
    }

    /// <summary>
    /// Adds coins straight to the pile, without pipes or income. Each call builds its own
    /// CoinModels on the game's scene, so these coins do not come from the manager's coinModels,
    /// and the pile tests expect cleared ones to be destroyed, not kept.
    /// </summary>
    private static List<Platform.Scenes.SceneObject> Drop(GameFixture game, int count)
    {
        var models = new CoinModels(game.Engine.Scene, GameData.Shipped.CoinBodies);
        var coin = GameData.Shipped.Coins[0];
        var dropped = new List<Platform.Scenes.SceneObject>();
        for (var i = 0; i < count; i++)
        {
            // Ten coins to a row, each further row 0.1 higher: coin 25 starts at X = 5 * 0.35 =
            // 1.75 and Y = 1 + 2 * 0.1 = 1.2.
            var model = models.Create(coin, new Vector3((i % 10) * 0.35f, 1f + (i / 10 * 0.1f), 1.5f), Pipe.CoinPopScale);
            game.Scripts.moneyStackManager.AddMoneyToStack(model);
            dropped.Add(model);
        }

        return dropped;
    }
}
