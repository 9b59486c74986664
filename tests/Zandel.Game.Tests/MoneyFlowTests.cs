/*
 * Follows money from the held card to the screen: pipes throw coins, physics settles them into a
 * pile, the wallet is credited, and texts or icons show the gain. Saved settings pick the pipes,
 * coin and income level, so they are written before the game starts; then the card is held and
 * time is run by hand. Coins are read from the stack manager's list, and income texts and reward
 * icons from their UI parents. Beyond the amounts, the tests hold the code to repeatable physics,
 * reuse of hidden objects and steps free of allocation.
 */
using System.Numerics;
using Zandel.Platform.Physics;
using Zandel.Platform.Settings;
using Zandel.Platform.Ui;

namespace Zandel.Game.Tests;

public class MoneyFlowTests
{
    [Fact]
    public void Coins_thrown_from_the_pipes_land_lying_flat_on_the_desk_in_front_of_the_card()
    {
        using var game = GameFixture.Start(PipeTests.WithPipes(1, 1, 1, 1));
        game.HoldCard();
        game.Host.RunFor(3f);
        game.ReleaseCard();
        game.Host.RunFor(6f);

        var coins = game.Scripts.moneyStackManager.moneysToBeDestroy;
        // Four pipes with three coins each. The hold time and the number of pipes decide this
        // figure, so changing either changes the count.
        Assert.Equal(12, coins.Count);
        var card = game.Scripts.gpuManager.currentGpu.gpuParent!.Transform.Position;
        foreach (var coin in coins)
        {
            var at = coin.Transform.Position;
            Assert.InRange(at.Y, GameScene.DeskTop, GameScene.DeskTop + 0.4f);
            // The card's position is its centre, so half its depth is added to reach the front
            // edge; larger Z is further to the front.
            Assert.True(at.Z > card.Z + (GameScene.CardSize.Z / 2f), $"a coin rests at {at}, not in front of the card");
            Assert.Equal(new Vector3(Pipe.CoinPopScale), coin.Transform.LocalScale);
            Assert.Equal(1f, coin.GetComponent<RigidBody>()!.ShapeScale);
            Assert.True(coin.GetComponent<RigidBody>()!.Velocity.Length() < 0.1f, $"a coin still moves at {coin.GetComponent<RigidBody>()!.Velocity}");
        }

        // Most lie flat; a few lean on their neighbours.
        var flat = coins.Count(c => MathF.Abs(Vector3.Transform(Vector3.UnitZ, c.Transform.LocalRotation).Y) > 0.8f);
        // Integer arithmetic: 12 × 3 / 4 asks for at least 9 flat coins.
        Assert.True(flat >= coins.Count * 3 / 4, $"only {flat} of {coins.Count} coins lie flat");
    }

    /// <summary>
    /// Positions are compared exactly, without tolerance, so any unseeded randomness or dependence
    /// on wall-clock time in spawning or physics would show up here. Each run builds and disposes
    /// its own game, and the positions are gathered before that happens.
    /// </summary>
    [Fact]
    public void The_same_play_piles_the_coins_the_same_way_every_run()
    {
        Vector3[] Pile()
        {
            using var game = GameFixture.Start(PipeTests.WithPipes(1, 1, 1));
            game.HoldCard();
            game.Host.RunFor(3f);
            game.ReleaseCard();
            game.Host.RunFor(2f);
            return [.. game.Scripts.moneyStackManager.moneysToBeDestroy.Select(c => c.Transform.Position)];
        }

        Assert.Equal(Pile(), Pile());
    }

    [Fact]
    public void A_new_coin_pops_in_while_its_collider_grows_from_nothing_over_a_second()
    {
        using var game = GameFixture.Start();
        game.HoldCard();
        // Stopping at the first coin makes its age nearly zero, which the time steps below count
        // from.
        game.RunUntil(() => game.Scripts.moneyStackManager.moneysToBeDestroy.Count == 1);
        var coin = game.Scripts.moneyStackManager.moneysToBeDestroy[0];
        var body = coin.GetComponent<RigidBody>()!;
        Assert.InRange(body.ShapeScale, 0f, 0.05f);
        Assert.InRange(coin.Transform.LocalScale.X, 0f, 0.4f);

        game.Host.RunFor(0.5f);
        // The collider grows evenly with age, so half a second gives about 0.5, while the visible
        // pop has already reached its final size. At 1.05 s the collider must be exactly 1, with
        // no overshoot left.
        Assert.InRange(body.ShapeScale, 0.45f, 0.55f);
        Assert.Equal(Pipe.CoinPopScale, coin.Transform.LocalScale.X, 0.02f);

        game.Host.RunFor(0.55f);
        Assert.Equal(1f, body.ShapeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Once_the_pile_has_settled_a_step_allocates_nothing_whether_the_card_is_held_or_not(bool held)
    {
        // The first-time tips are one-off panels, not part of a settled pile's steps.
        var store = PipeTests.WithPipes(1, 1, 1, 1);
        foreach (var tip in Enum.GetValues<FirstTips.Tip>())
        {
            store.SetInt(FirstTips.ShownKey(tip), 1);
        }

        using var game = GameFixture.Start(store);
        game.HoldCard();
        game.Host.RunFor(3f);
        if (!held)
        {
            game.ReleaseCard();
        }

        // Held, the card keeps working (tray figures, heat bar, fans) without another coin or an overheat.
        void Step()
        {
            // Both values are reset before every frame: the large timer keeps the next coin from
            // coming due, and half stamina keeps the card working below overheating. Without this,
            // a held card would add coins and the pile would not stay settled.
            if (held)
            {
                game.Controller.moneyProductionTimer = 1000f;
                game.Upgrades.currentStamina = 0.5f * game.Upgrades.maxStamina;
            }

            game.Host.RunFrames(1);
        }

        // Past the first of the away heartbeats (a timed save of the departure time, not work done per step), so
        // that none falls in the measured 300 steps.
        for (var i = 0; i < 480; i++)
        {
            Step();
        }

        // Confirms that a heartbeat is at most 2 s past, so the next one is not due during the
        // measurement. If frame length or heartbeat interval changes, the 480 warm-up steps need
        // adjusting.
        Assert.InRange(game.Host.Engine.Clock.RealTime, AwayEarnings.HeartbeatSeconds, AwayEarnings.HeartbeatSeconds + 2);
        // The counter covers the current thread and the check demands exactly zero, so nothing
        // else that allocates may be put between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            Step();
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // An unchanged count shows that the measured steps neither spawned nor removed a coin.
        Assert.Equal(12, game.Scripts.moneyStackManager.moneysToBeDestroy.Count);
    }

    /// <summary>
    /// Each income level adds a tenth of the coin's default income, so level 2 gives 1.2 times the
    /// default, which the pipe's multiplier then scales. Pipe levels count from one and the table
    /// from zero, hence the minus one.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Coin")]
    [InlineData(3, 2, "Dollar")]
    public void Each_pipe_pays_the_coin_s_income_times_its_multiplier_and_coins_and_notes_sound_their_own(int coinId, int pipeLevel, string sound)
    {
        var store = PipeTests.WithPipes(pipeLevel);
        store.SetInt(SettingsKeys.CurrentCoinId, coinId);
        store.SetInt(SettingsKeys.Income, 2);
        using var game = GameFixture.Start(store);
        var coin = GameData.Shipped.Coins[coinId];
        var multiplier = GameData.Shipped.Pipes.Levels[pipeLevel - 1].Multiplier;

        game.HoldCard();
        // A new game starts with 20, so this stops at the first payment, before a second coin
        // could blur the sum.
        game.RunUntil(() => game.Wallet.money > 20d);

        // The income text of a coin shows on the frame after it lands in the wallet, summed with its batch.
        game.Host.RunFrames(1);
        Assert.Equal(20d + (double)((coin.defaultIncome + (coin.defaultIncome / 10f * 2)) * multiplier), game.Wallet.money);
        Assert.Equal(coin.type == CoinType.Type.Coin ? "Coin" : "Dollar", game.Scripts.moneyStackManager.moneysToBeDestroy[0].Name);
        Assert.Contains(sound, game.Host.AudioOutput.Played);
        var text = Assert.Single(game.Scripts.uiManager.uiMoneySpawnParent.Children.OfType<UiText>());
        Assert.Equal(game.Scripts.moneyTextConverter.ConvertMoneyToString(game.Wallet.money - 20d), text.Text);
    }

    [Fact]
    public void Income_texts_rise_fade_and_are_gone_after_a_second()
    {
        using var game = GameFixture.Start();
        var texts = game.Scripts.uiManager.uiMoneySpawnParent;
        game.HoldCard();
        game.RunUntil(() => texts.Children.Count == 1);
        var text = (UiText)texts.Children[0];
        var start = text.Position;

        game.Host.RunFor(0.8f);
        // Screen Y grows downwards, so a rising text has a smaller Y than at its start.
        Assert.True(text.Position.Y < start.Y - 60f);
        Assert.True(text.Alpha < 1f);
        game.Host.RunFor(0.25f);

        // Hidden to be shown again for a later income rather than made anew.
        Assert.False(text.ActiveInHierarchy);
    }

    /// <summary>
    /// The first touch spawns a coin at once. The second, 0.5 s later, still falls within the
    /// production time and adds none, nor is one made up for after release. By 1.5 s firstTouch has
    /// been cleared, and the next hold brings the second coin.
    /// </summary>
    [Fact]
    public void Touching_again_within_a_production_time_of_a_spawn_spawns_nothing_more()
    {
        using var game = GameFixture.Start();
        var pipes = game.Scripts.pipeManager;
        game.HoldCard();
        Assert.True(pipes.firstTouch);
        game.ReleaseCard();
        game.Host.RunFor(0.5f);
        game.HoldCard();
        game.ReleaseCard();
        game.Host.RunFor(1f);
        Assert.Single(game.Scripts.moneyStackManager.moneysToBeDestroy);
        Assert.False(pipes.firstTouch);

        game.HoldCard();
        game.Host.RunFor(0.6f);

        Assert.Equal(2, game.Scripts.moneyStackManager.moneysToBeDestroy.Count);
    }

    [Fact]
    public void At_each_production_event_a_pulse_runs_along_the_card_and_is_gone_after_a_second()
    {
        using var game = GameFixture.Start();
        var point = game.Scripts.pipeManager.swellingSpawnPoint.SceneObject;
        game.HoldCard();
        var pulse = Assert.Single(point.Children);
        game.Host.RunFor(0.5f);
        // Half the travel after half the time means the pulse moves at constant speed; the
        // tolerance of 1 absorbs frame rounding.
        Assert.Equal(PipeManager.SwellingTravel / 2f, pulse.Transform.LocalPosition.Y, 1f);

        game.Host.RunFor(0.55f);

        // Gone from sight, kept for the next event.
        Assert.False(pulse.ActiveSelf);
        game.Host.RunFor(0.5f);
        // The card is still held, so a single child that is the same object shows that the hidden
        // pulse is reused and no second one is created.
        Assert.Same(pulse, Assert.Single(point.Children));
    }

    /// <summary>
    /// Each icon stands for a 25th of the reward: 4 for 100, but 0.292 for 7.3. Shares like that
    /// may not add up exactly in floating point, yet the final balance is compared without
    /// tolerance, so the shown money has to end on the wallet's own figure.
    /// </summary>
    [Theory]
    [InlineData(100d)]
    [InlineData(7.3)]
    [InlineData(60d)]
    public void A_reward_bursts_into_25_icons_that_scatter_then_show_it_on_the_balance_as_they_reach_it(double reward)
    {
        using var game = GameFixture.Start();
        var ui = game.Scripts.uiManager;
        var from = new Vector2(540f, 1100f);

        // Receive credits the wallet at once and holds the shown balance back for this many icons;
        // CollectGift then creates them. The two counts must agree for the display to catch up
        // when the last icon lands.
        game.Wallet.Receive(reward, UIManager.GiftIcons);
        ui.CollectGift(from, reward);
        // Copied to an array because icons leave the parent as they are destroyed, and the last
        // check still needs them all.
        var icons = ui.parent.Children.ToArray();
        Assert.Equal(UIManager.GiftIcons, icons.Length);
        game.Host.RunFor(0.5f);
        Assert.All(icons, icon =>
        {
            var offset = icon.WorldCenter - from;
            Assert.InRange(offset.X, -300f, 300f);
            Assert.InRange(offset.Y, -300f, 300f);
        });
        Assert.True(icons.Select(i => i.Position).Distinct().Count() > 20);
        // At 1.4 s no icon has arrived yet, so the shown balance must still be the starting 20
        // although the money is already in the wallet.
        game.Host.RunFor(0.9f);
        Assert.Equal(20d + reward, game.Wallet.money);
        Assert.Equal(20d, game.Wallet.shownMoney);
        Assert.Equal("$20.0", game.Wallet.moneyText.Text);

        game.RunUntil(() => ui.parent.Children.Count == 0);

        Assert.Equal(20d + reward, game.Wallet.money);
        Assert.Equal(game.Wallet.money, game.Wallet.shownMoney);
        Assert.Equal(game.Scripts.moneyTextConverter.ConvertMoneyToString(20d + reward), game.Wallet.moneyText.Text);
        Assert.All(icons, icon => Assert.True(icon.IsDestroyed));
    }

    /// <summary>
    /// This icon is decoration: unlike the reward burst, no Receive goes with it, so the balance
    /// must stay at the starting 20 after it lands.
    /// </summary>
    [Fact]
    public void A_single_money_icon_flies_to_the_wallet_and_pays_nothing()
    {
        using var game = GameFixture.Start();
        var ui = game.Scripts.uiManager;

        ui.SpawnMoneyIcnOnScreenAndMoveItToWallet(new Vector2(300f, 900f));
        var icon = Assert.Single(ui.parent.Children);
        game.Host.RunFor(1.05f);

        Assert.True(icon.IsDestroyed);
        Assert.Equal(20d, game.Wallet.money);
    }
}
