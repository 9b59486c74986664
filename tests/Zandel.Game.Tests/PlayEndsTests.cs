/*
 * Runs each scripted play on a fresh game and requires it to finish by itself within its own
 * limit.
 */
namespace Zandel.Game.Tests;

public class PlayEndsTests
{
    public static TheoryData<string> Plays => [.. ScriptedPlay.Names];

    [Theory]
    [MemberData(nameof(Plays))]
    public void Every_play_on_a_fresh_store_ends_by_itself_within_its_stated_time_answering_the_panels_on_the_way(string name)
    {
        using var game = GameFixture.Start();
        var stopped = false;
        // A play cut off at its limit may also count as finished; this log text tells the two
        // apart.
        game.Engine.Log.MessageLogged += (_, message) => stopped |= message.Contains("did not end within", StringComparison.Ordinal);
        var play = ScriptedPlay.Attach(game.Scripts, name);

        game.RunUntil(() => play.Finished, ScriptedPlay.Limits[name] + 1);

        Assert.False(stopped, name + " was stopped at its limit instead of ending");
    }
}
