/*
 * Checks that remote configuration controls the cheat button and that the cheat panel acts on the
 * running game. Each test starts a GameFixture first and only then reads CheatManager.Instance,
 * which belongs to that game. Where a fetch matters, a ScriptedRemoteConfig delivers its outcome
 * at the moment the test calls Succeed or Fail, so the state before and after can be compared.
 */
using Zandel.Platform.Ui;

namespace Zandel.Game.Tests;

public class CheatTests
{
    [Theory]
    [InlineData("TRUE", true)]
    [InlineData(" true ", true)]
    [InlineData("FALSE", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void The_cheat_button_shows_exactly_when_the_remote_switch_says_true_and_a_failed_fetch_keeps_the_last_good_value(string value, bool shown)
    {
        var remote = new ScriptedRemoteConfig();
        using var game = GameFixture.Start(options: new GameSceneOptions { RemoteConfig = remote });
        var cheats = CheatManager.Instance!;
        Assert.False(cheats.cheatButton.Active);

        remote.Succeed((CheatManager.RemoteKey, value));
        Assert.Equal(shown, cheats.cheatButton.Active);

        // The failure follows a good fetch, so both the button and the raw text must survive it: "
        // true " is kept with its spaces and not rewritten as TRUE.
        remote.Fail();
        Assert.Equal(shown, cheats.cheatButton.Active);
        Assert.Equal(value, cheats.ENABLE_CHEATS);
    }

    [Fact]
    public void A_failed_fetch_on_an_install_that_never_had_a_good_one_hides_the_button()
    {
        var remote = new ScriptedRemoteConfig();
        using var game = GameFixture.Start(options: new GameSceneOptions { RemoteConfig = remote });
        var cheats = CheatManager.Instance!;
        // Set by hand with no successful fetch behind it, so the failure must put back the default
        // instead of treating TRUE as a last good value.
        cheats.ENABLE_CHEATS = "TRUE";

        remote.Fail();
        Assert.False(cheats.cheatButton.Active);
        Assert.Equal(CheatManager.DEFAULT_ENABLE_CHEATS, cheats.ENABLE_CHEATS);
    }

    [Fact]
    public void The_panels_buttons_double_the_money_grant_tickets_unlock_overclock_and_jump_to_the_next_mission()
    {
        var remote = new ScriptedRemoteConfig();
        using var game = GameFixture.Start(options: new GameSceneOptions { RemoteConfig = remote });
        remote.Succeed((CheatManager.RemoteKey, "TRUE"));
        var cheats = CheatManager.Instance!;
        game.Press(cheats.cheatButton);
        // The panel is checked 0.3 s after the press, both on opening here and on closing below.
        game.Host.RunFor(0.3f);
        Assert.True(cheats.cheatPanel.Active);
        UiElement Button(string name) => cheats.cheatPanel.FindChild(name)!;
        // Read after the panel has opened, so the doubling is measured from the balance just
        // before the cheats are pressed.
        var money = game.Wallet.money;

        game.Press(Button("MONEYX2Cheat"));
        game.Press(Button("+5TICKETSCheat"));
        game.Press(Button("UNLOCKOVERCLOCKCheat"));
        game.Press(Button("NEXTMISSIONCheat"));

        Assert.Equal(money * 2, game.Wallet.money);
        Assert.Equal(CheatManager.GrantedTickets, game.Scripts.ticketManager.currentTicket);
        Assert.True(game.Scripts.overclockManager.IsOverclockUnlocked());
        Assert.Equal(1, game.Scripts.missionManager.missionId);
        Assert.Equal(1, game.Store.GetInt(SettingsKeys.CurrentMissionId));

        game.Press(cheats.cheatButton);
        game.Host.RunFor(0.3f);
        Assert.False(cheats.cheatPanel.Active);
    }

    [Fact]
    public void Jumping_missions_waits_while_a_gift_panel_is_up()
    {
        using var game = GameFixture.Start();
        var missions = game.Scripts.missionManager;
        // Collecting the whole target completes mission 0 and opens its panel; the jump must then
        // leave missionId at 0.
        missions.IncreaseCollectedMoney(missions.currentMission.target);

        CheatManager.Instance!.NextMission();

        Assert.Equal(0, missions.missionId);
        Assert.True(missions.panelIsOpen);
    }
}
