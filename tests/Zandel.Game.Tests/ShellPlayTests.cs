/*
 * Drives the gift, rate and cheats plays in a headless game and checks which panel each leaves
 * open. The first two run from a plain start until the play finishes, within a time limit. The
 * cheats play also needs a scripted remote configuration, because it can finish only after the
 * test has served the value that switches the cheats on.
 */
namespace Zandel.Game.Tests;

public class ShellPlayTests
{
    [Fact]
    public void The_gift_play_plays_to_the_first_gift_and_leaves_it_open_on_its_reward()
    {
        using var game = GameFixture.Start();
        var run = ScriptedPlay.Attach(game.Scripts, ScriptedPlay.Gift);

        game.RunUntil(() => run.Finished, limit: GiftPlay.MaxSeconds + 5);

        var missions = game.Scripts.missionManager;
        Assert.True(missions.panelIsOpen);
        // With the gift open, the box can't be pressed again and only its reward is left to
        // collect.
        Assert.False(missions.giftboxButton.IsInteractable);
        Assert.True(missions.collectButtons[1].IsInteractable);
        Assert.True(missions.panelMoneyIcon.ActiveInHierarchy);
    }

    [Fact]
    public void The_rate_play_plays_until_the_rating_box_is_open_answering_the_gifts_on_the_way()
    {
        using var game = GameFixture.Start();
        var run = ScriptedPlay.Attach(game.Scripts, ScriptedPlay.Rate);

        var took = game.RunUntil(() => run.Finished, limit: 80);

        Assert.InRange(took, RateBoxManager.ShowAfterSeconds, RateBoxManager.ShowAfterSeconds + 8);
        Assert.True(RateBoxManager.Instance!.panel.Active);
        Assert.True(game.Scripts.missionManager.missionId >= 1);
    }

    [Fact]
    public void The_cheats_play_opens_the_panel_once_remote_configuration_switches_the_cheats_on()
    {
        var remote = new ScriptedRemoteConfig();
        using var game = GameFixture.Start(options: new GameSceneOptions { RemoteConfig = remote });
        var run = ScriptedPlay.Attach(game.Scripts, ScriptedPlay.Cheats);
        // Nothing has been served yet, so after two seconds the play must still be waiting.
        game.Host.RunFor(2f);
        Assert.False(run.Finished);

        remote.Succeed((CheatManager.RemoteKey, "TRUE"));
        game.RunUntil(() => run.Finished, limit: 5);

        Assert.True(CheatManager.Instance!.cheatPanel.Active);
    }
}
