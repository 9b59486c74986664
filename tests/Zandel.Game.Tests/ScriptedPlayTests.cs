namespace Zandel.Game.Tests;

public class ScriptedPlayTests
{
    [Fact]
    public void The_scripted_run_holds_the_card_through_the_pointer_lets_go_and_buys_a_speed_level()
    {
        using var game = GameFixture.Start();
        var run = ScriptedPlay.Attach(game.Scripts);
        var peakHeat = 0f;
        var sawWarning = false;

        game.RunUntil(() =>
        {
            peakHeat = Math.Max(peakHeat, game.Heat);
            sawWarning |= game.Controller.warningParent.Active;
            return run.Finished;
        });

        var speed = game.Upgrades.upgrades[0];
        Assert.Equal(1, speed.myLevel);
        Assert.Equal(1.27f, game.Upgrades.moneyProductionTime);
        Assert.InRange(peakHeat, 0.8f, 0.95f);
        Assert.True(sawWarning);
        Assert.False(game.Controller.isHolding);
        Assert.Equal(20d + 4 - 7, game.Wallet.money);
        Assert.Equal("$17.0", game.Wallet.moneyText.Text);
    }
}
