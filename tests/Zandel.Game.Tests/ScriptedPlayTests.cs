/*
 * Runs the scripted plays against a headless game and checks the state each leaves behind. A test
 * starts a game from the fixture, attaches a play to its scripts, and lets RunUntil advance the
 * game until the play reports that it is finished or measuring. Values that rise and fall during a
 * run are sampled inside the RunUntil condition, while the rest are read from the managers
 * afterwards. The last test covers attaching under an unknown name.
 */
using System.Numerics;

namespace Zandel.Game.Tests;

public class ScriptedPlayTests
{
    [Fact]
    public void The_short_play_holds_the_card_through_the_pointer_lets_go_and_buys_a_speed_level()
    {
        using var game = GameFixture.Start();
        var run = ScriptedPlay.Attach(game.Scripts);
        var peakHeat = 0f;
        var sawWarning = false;

        // The condition doubles as a sampler: the heat and the warning sign can be back to rest by
        // the time the play finishes, so the peak and the sighting are gathered while it runs.
        game.RunUntil(() =>
        {
            peakHeat = Math.Max(peakHeat, game.Heat);
            sawWarning |= game.Controller.warningParent.Active;
            return run.Finished;
        });

        var speed = game.Upgrades.upgrades[0];
        Assert.Equal(1, speed.myLevel);
        // One speed level takes 0.13 s off the starting 1.4 s.
        Assert.Equal(1.27f, game.Upgrades.moneyProductionTime);
        Assert.InRange(peakHeat, 0.8f, 0.95f);
        Assert.True(sawWarning);
        Assert.False(game.Controller.isHolding);
        // The $20 start plus $4 earned during the hold, less the $7 price of the level, leaves
        // $17.
        Assert.Equal(20d + 4 - 7, game.Wallet.money);
        Assert.Equal("$17.0", game.Wallet.moneyText.Text);
    }

    [Fact]
    public void The_minute_buys_and_merges_pipes_and_ends_after_a_payout_with_the_button_row_back_coins_piled_and_income_texts_rising()
    {
        using var game = GameFixture.Start();
        var run = ScriptedPlay.Attach(game.Scripts, ScriptedPlay.Minute);
        var pipes = game.Scripts.pipeManager;
        var mostCoins = 0;

        var took = game.RunUntil(
            () =>
            {
                // The pile shrinks again at a payout, so its largest size has to be caught during
                // the run.
                mostCoins = Math.Max(mostCoins, game.Scripts.moneyStackManager.moneysToBeDestroy.Count);
                return run.Finished;
            },
            limit: 80);

        Assert.InRange(took, 59, 61 + PipeMinute.MaxOvertime);
        Assert.Equal(4, pipes.pipes.Count);
        Assert.Equal(1, pipes.mergePipeCounter);
        Assert.Contains(pipes.pipes, p => p.level == 2);
        Assert.True(game.Upgrades.upgrades.All(u => u.myLevel > 0));
        Assert.False(game.Controller.isHolding);
        Assert.All(game.Scripts.uiManager.upgradeButtons, slot => Assert.Equal(Vector2.One, slot.Scale));
        Assert.Equal(Vector2.Zero, game.Scripts.uiManager.trayFigures!.Scale);
        Assert.True(mostCoins >= 40, $"the pile never held more than {mostCoins} coins");
        Assert.True(game.Scripts.moneyStackManager.moneysToBeDestroy.Count >= PipeMinute.PileForPicture);
        Assert.NotEmpty(game.Scripts.uiManager.uiMoneySpawnParent.Children);
        Assert.False(pipes.newPipeUnlockedPanel.Active);
    }

    [Fact]
    public void The_pile_play_holds_the_largest_pile_of_over_140_coins_and_51_waiting_while_it_measures()
    {
        using var game = GameFixture.Start();
        var run = ScriptedPlay.Attach(game.Scripts, ScriptedPlay.FullPile);
        var pile = game.Scripts.moneyStackManager;
        game.RunUntil(() => run.Measuring, limit: 40);

        // Five more seconds inside the measuring phase show that the counts below hold steady and
        // are not just a passing peak.
        game.Host.RunFor(5f);

        Assert.True(run.Measuring);
        // The four pipes' coins arrive together, so the pile passes 140 by up to four.
        Assert.InRange(pile.moneysToBeDestroy.Count, 141, 144);
        Assert.Equal(51, pile.moneysToBeWait.Count);
        // Counts the coin objects in the scene itself, leaving out those that coinModels keeps, so
        // a coin that sits in neither list, or a listed one without an object, breaks the
        // equality.
        Assert.Equal(pile.moneysToBeDestroy.Count + 51, game.Engine.Scene.Roots.Count(o => o.Name is "Coin" or "Dollar" && !pile.coinModels!.IsKept(o)));
        game.RunUntil(() => run.Finished, limit: 30);
        Assert.False(run.Measuring);
        Assert.True(pile.Enabled);
    }

    [Fact]
    public void An_unknown_play_is_refused_with_the_names_there_are()
    {
        using var game = GameFixture.Start();

        var error = Assert.Throws<ArgumentException>(() => ScriptedPlay.Attach(game.Scripts, "marathon"));

        Assert.Contains("short, minute, pile", error.Message);
    }
}
