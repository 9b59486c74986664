/*
 * Checks when the game insists on an internet connection and how it stops and resumes. The remote
 * switch is normalised to TRUE or FALSE, stored, and consulted at start and during play; if the
 * check is on and the network is unreachable, the error panel opens and the clock is paused.
 * Retrying online releases that pause and fetches the remote configuration again. The tests set
 * reachability through Engine.Network.Override and drive fetches with ScriptedRemoteConfig.
 * Host.RunFor keeps running while the clock is paused, which lets them watch a stopped game.
 */
using Zandel.Platform.Device;
using Zandel.Platform.Settings;
using Zandel.Platform.Ui;

namespace Zandel.Game.Tests;

public class ConnectionCheckTests
{
    [Theory]
    [InlineData("FALSE", "FALSE")]
    [InlineData("false", "FALSE")]
    [InlineData("  False\t", "FALSE")]
    [InlineData("TRUE", "TRUE")]
    [InlineData(" true ", "TRUE")]
    [InlineData("no", "TRUE")]
    [InlineData("0", "TRUE")]
    [InlineData("", "TRUE")]
    [InlineData(null, "TRUE")]
    [InlineData("FALSEY", "TRUE")]
    public void Only_false_in_any_case_and_spacing_turns_the_check_off(string? value, string expected)
    {
        // The rule is checked on its own first, then through a whole fetch, so that the value in
        // memory and the one in the store are shown to follow it too.
        Assert.Equal(expected, ConnectionSwitch.Normalise(value));

        var remote = new ScriptedRemoteConfig();
        using var game = GameFixture.Start(options: new GameSceneOptions { RemoteConfig = remote });
        if (value is not null)
        {
            remote.Succeed((InternetConnectionScript.RemoteKey, value));
        }
        else
        {
            // A fetch that succeeds without the key stands for the null case and must leave the
            // check on.
            remote.Succeed();
        }

        Assert.Equal(expected, InternetConnectionScript.Instance!.checkInternetConnectionInGameData);
        Assert.Equal(expected, game.Store.GetString(SettingsKeys.CheckInternetConnectionInGameData));
    }

    /// <summary>
    /// A stored value counts only if a successful fetch is on record: FALSE with 0 still blocks,
    /// while FALSE with 1 or 7 does not. Stored text goes through the same reading as fetched text,
    /// so " false " turns the check off and "garbage" leaves it on.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false, true)]
    [InlineData(null, 0, true, false)]
    [InlineData("TRUE", 1, false, true)]
    [InlineData("FALSE", 1, false, false)]
    [InlineData(" false ", 1, false, false)]
    [InlineData("garbage", 1, false, true)]
    [InlineData("FALSE", 0, false, true)]
    [InlineData("FALSE", 7, false, false)]
    public void At_start_the_game_stops_offline_unless_remote_configuration_turned_the_check_off(string? stored, int taken, bool online, bool blocked)
    {
        var store = new InMemorySettingsStore();
        if (stored is not null)
        {
            store.SetString(SettingsKeys.CheckInternetConnectionInGameData, stored);
        }

        store.SetInt(SettingsKeys.RemoteConfigDataRetrievedSuccessfully, taken);
        using var game = StartOffline(store, online);
        var connection = InternetConnectionScript.Instance!;

        Assert.Equal(blocked, connection.ConnectionErrorPanel.Active);
        Assert.Equal(blocked, game.Engine.Clock.IsPaused);
        // panelClosed mirrors the panel from the start, so it is also true when the panel was
        // never opened.
        Assert.Equal(!blocked, connection.panelClosed);
    }

    [Fact]
    public void A_fresh_install_offline_stands_still_until_the_player_retries_online_which_fetches_again()
    {
        var remote = new ScriptedRemoteConfig();
        using var game = StartOffline(remote: remote);
        var connection = InternetConnectionScript.Instance!;
        var retry = (UiButton)connection.ConnectionErrorPanel.FindChild("Window")!.FindChild("RetryButton")!;
        Assert.Equal(1, remote.Fetches);
        Assert.True(connection.ConnectionErrorPanel.Active);
        Assert.Equal(0.8f, connection.ConnectionErrorPanelBG.Color.A, 3);

        // The card cannot be held behind the panel, and game time does not move.
        game.HoldCard();
        // Taken while paused; the 10 s below pass for the host only, so the game clock must show
        // exactly the same time afterwards.
        var time = game.Engine.Clock.Time;
        game.Host.RunFor(10f);
        Assert.Equal(time, game.Engine.Clock.Time);
        Assert.False(game.Controller.isHolding);
        game.ReleaseCard();

        // Pressed while still offline, retry does nothing.
        game.Press(retry);
        Assert.True(connection.ConnectionErrorPanel.Active);

        // Online alone does not close it.
        game.Engine.Network.Override = Reachability.ViaLocalAreaNetwork;
        game.Host.RunFor(10f);
        Assert.True(game.Engine.Clock.IsPaused);
        // Still one fetch: neither the failed retry nor the return of the network asks for the
        // configuration again.
        Assert.Equal(1, remote.Fetches);

        game.Press(retry);
        // The pause ends and the second fetch starts with the press itself, while the panel is
        // only checked as hidden half a second later.
        Assert.False(game.Engine.Clock.IsPaused);
        Assert.True(connection.panelClosed);
        Assert.Equal(2, remote.Fetches);
        game.Host.RunFor(0.5f);
        Assert.False(connection.ConnectionErrorPanel.Active);
        Assert.True(game.Engine.Clock.Time > time);
    }

    [Fact]
    public void Going_offline_in_play_stops_the_game_at_the_next_check_within_6_s_of_game_time()
    {
        using var game = StartOffline(online: true);
        var connection = InternetConnectionScript.Instance!;
        game.Host.RunFor(3f);

        game.Engine.Network.Override = Reachability.NotReachable;
        // Checks come every 6 s of game time. The network goes away 3 s in, so the next check is
        // about 3 s off, and the limit of 7 covers one full period.
        var took = game.RunUntil(() => game.Engine.Clock.IsPaused, limit: 7);

        Assert.InRange(took, 2.9, 3.1);
        Assert.True(connection.ConnectionErrorPanel.Active);
        Assert.False(connection.panelClosed);
    }

    [Fact]
    public void The_first_successful_fetch_decides_the_switch_for_the_install_and_false_means_never_checking_again()
    {
        var remote = new ScriptedRemoteConfig();
        using var game = StartOffline(online: true, remote: remote);
        var connection = InternetConnectionScript.Instance!;

        // The first answer fixes the value the game acts on. The second changes only
        // checkInternetConnectionRemoteConfigData, which shows what was last fetched.
        remote.Succeed((InternetConnectionScript.RemoteKey, "FALSE"));
        remote.Succeed((InternetConnectionScript.RemoteKey, "TRUE"));
        Assert.Equal(("FALSE", "TRUE"), (connection.checkInternetConnectionInGameData, connection.checkInternetConnectionRemoteConfigData));
        Assert.Equal(1, game.Store.GetInt(SettingsKeys.RemoteConfigDataRetrievedSuccessfully));

        game.Engine.Network.Override = Reachability.NotReachable;
        // 13 s spans two 6 s checks, so a single skipped check cannot make this pass.
        game.Host.RunFor(13f);
        Assert.False(game.Engine.Clock.IsPaused);

        // The new remote configuration is never told to answer, so the restarted game has only the
        // stored FALSE to go by.
        using var restarted = game.Restart(new GameSceneOptions { RemoteConfig = new ScriptedRemoteConfig() });
        restarted.Engine.Network.Override = Reachability.NotReachable;
        restarted.Host.RunFor(13f);
        Assert.False(restarted.Engine.Clock.IsPaused);
        Assert.False(InternetConnectionScript.Instance!.ConnectionErrorPanel.Active);
    }

    [Fact]
    public void The_offline_pause_is_one_holder_among_others_and_lets_go_of_only_its_own()
    {
        using var game = StartOffline();
        var other = new object();
        // A second holder of the pause. The clock runs only when every holder has let go, so a
        // successful retry must not start it yet.
        game.Engine.Clock.HoldPause(other);
        game.Engine.Network.Override = Reachability.ViaLocalAreaNetwork;

        InternetConnectionScript.Instance!.CheckButton();

        Assert.True(game.Engine.Clock.IsPaused);
        // The panel disappears although the clock is still held, so its closing does not depend on
        // game time.
        game.Host.RunFor(0.5f);
        Assert.False(InternetConnectionScript.Instance.ConnectionErrorPanel.Active);
        game.Engine.Clock.ReleasePause(other);
        Assert.False(game.Engine.Clock.IsPaused);
    }

    [Fact]
    public void Retries_fetch_again_without_adding_a_second_copy_of_the_handlers()
    {
        var remote = new ScriptedRemoteConfig();
        using var game = StartOffline(online: true, remote: remote);
        var manager = RemoteConfigManager.Instance!;
        // Together with the fetch at start these two calls make three fetches, but one answer must
        // still be handled once.
        manager.Init();
        manager.Init();
        var lines = new List<string>();
        // Attached after the Init calls, so the list holds only what the answer below causes.
        game.Engine.Log.MessageLogged += (_, line) => lines.Add(line);

        remote.Succeed((CheatManager.RemoteKey, "TRUE"));

        Assert.Equal(3, remote.Fetches);
        Assert.Single(lines, l => l == "Veri Cekildi, key : ENABLE_CHEATS  , Value : TRUE");
        // The answer lacks this key, so the log reports it as not fetched, along with the value
        // TRUE that remains in force. Handlers attached more than once would repeat the line and
        // fail Assert.Single.
        Assert.Single(lines, l => l == "Veri Cekilemedi, key : CHECK_INTERNET_CONNECTION  , Value : TRUE");
        Assert.Single(lines, l => l == "********** VERI CEKILDI");
    }

    /// <summary>
    /// Starts with the network unreachable unless online is true. Reachability is passed to Start
    /// because the first check happens while the game starts; without a given store the install is
    /// a fresh one.
    /// </summary>
    private static GameFixture StartOffline(InMemorySettingsStore? store = null, bool online = false, ScriptedRemoteConfig? remote = null)
    {
        store ??= new InMemorySettingsStore();
        return GameFixture.Start(store, new GameSceneOptions { RemoteConfig = remote }, network: online ? Reachability.ViaLocalAreaNetwork : Reachability.NotReachable);
    }
}
