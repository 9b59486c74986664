/*
 * Checks how fetched configuration reaches the game: parsing, range limits, defaults, the copy
 * kept in the settings store, and the analytics sent on a good fetch. A ScriptedRemoteConfig
 * stands in for the service; FetchRemoteConfig only counts, and nothing arrives until the test
 * calls Succeed or Fail, so the test decides when each handler runs. Values are then read from the
 * managers that consume them. Several tests restart the game with a new source to separate what
 * was stored from what the service still holds.
 */
namespace Zandel.Game.Tests;

public class RemoteConfigTests
{
    [Fact]
    public void The_integer_getter_logs_what_it_found_and_returned_and_an_unreadable_value_gives_the_default()
    {
        var remote = new ScriptedRemoteConfig();
        using var game = GameFixture.Start(options: new GameSceneOptions { RemoteConfig = remote });
        var lines = new List<string>();
        game.Engine.Log.MessageLogged += (_, line) => lines.Add(line);
        remote.Succeed(("A", "12"), ("B", "twelve"));
        // Succeed runs the game's own handlers, which may log too; clearing here leaves only the
        // lines of the direct getter calls below.
        lines.Clear();
        var manager = RemoteConfigManager.Instance!;

        Assert.Equal(12, manager.GetINTFromRemoteConfig("A", "3"));
        // Key B exists but its text is no integer, so the log shows the fetched "twelve" and then
        // the returned default 3. Key C is missing, so even its first line carries the default.
        Assert.Equal(3, manager.GetINTFromRemoteConfig("B", "3"));
        Assert.Equal(3, manager.GetINTFromRemoteConfig("C", "3"));
        // The last two arguments are the range 1 to 20. The fetched 12 lies inside it and comes
        // back unchanged, which makes the sum 12 + 8 = 20.
        Assert.Equal(20, manager.GetINTFromRemoteConfig("A", "3", 1, 20) + 8);
        Assert.Equal(
            [
                "(1) Veri Cekildi, key : A  , Value : 12", "(1) Dondurulen Deger Key: A  , Value : 12",
                "(1) Veri Cekildi, key : B  , Value : twelve", "(1) Dondurulen Deger Key: B  , Value : 3",
                "(1) Veri Cekilemedi, key : C  , Value : 3", "(1) Dondurulen Deger Key: C  , Value : 3",
                "(1) Veri Cekildi, key : A  , Value : 12", "(1) Dondurulen Deger Key: A  , Value : 12",
            ],
            lines);

        // A still holds "12" in the source, but a source that is not ready is not consulted: both
        // getters return the caller's default and log a single line.
        remote.IsReady = false;
        lines.Clear();
        Assert.Equal(3, manager.GetINTFromRemoteConfig("A", "3"));
        Assert.Equal("x", manager.GetSTRINGFromRemoteConfig("A", "x"));
        Assert.Equal(["(1) Core Baslatilamadi", "Core Baslatilamadi"], lines);
    }

    /// <summary>
    /// Pipe speed is an integer in tenths: "12" gives 1.2, "0" is raised to 0.1 and "500" is cut to
    /// 1.4. The multipliers are held to 1 to 20, so 25 and 21 both become 20. Text that is no
    /// integer, such as "7.5", gives the defaults 0.7, 3 and 6.
    /// </summary>
    [Theory]
    [InlineData("3", "9", "12", 1.2f, 3, 9)]
    [InlineData("0", "0", "0", 0.1f, 1, 1)]
    [InlineData("25", "21", "500", 1.4f, 20, 20)]
    [InlineData("", "x", "7.5", 0.7f, 3, 6)]
    public void The_upgrade_values_are_read_with_their_ranges(string multiplier, string special, string pipeSpeed, float speed, int levels, int specialLevels)
    {
        var remote = new ScriptedRemoteConfig();
        using var game = GameFixture.Start(options: new GameSceneOptions { RemoteConfig = remote });
        remote.Succeed(
            (UpgradeManager.RvMultiplierKey, multiplier),
            (UpgradeManager.SpecialRvMultiplierKey, special),
            (UpgradeManager.PipeSpeedKey, pipeSpeed));

        Assert.Equal(speed, game.Upgrades.DEFAULT_PIPE_SPEED_VALUE, 4);
        Assert.Equal((levels, specialLevels), (game.Upgrades.upgradeRVMultiplierValue, game.Upgrades.upgradeSpecialRVMultiplierValue));
    }

    [Fact]
    public void A_failed_fetch_after_a_good_one_keeps_the_good_values_this_run_and_after_a_restart_and_defaults_only_without_one()
    {
        var remote = new ScriptedRemoteConfig();
        // Not a using declaration, because the variable is reassigned by Restart below; the
        // finally block disposes whichever game is current when the test ends.
        var game = GameFixture.Start(options: new GameSceneOptions { RemoteConfig = remote });
        try
        {
            // With no good fetch yet there is nothing to fall back on, so the interval is the
            // default 60.
            remote.Fail();
            Assert.Equal(60, InterstitialAdsManager.Instance!.INTERSTITIAL_AD_TIME_INTERVAL);

            remote.Succeed((InterstitialAdsManager.IntervalKey, "10"), (UpgradeManager.RvMultiplierKey, "5"), (CheatManager.RemoteKey, "TRUE"));
            remote.Fail();
            AssertRemoteValuesInForce();

            // The next start's fetch fails and the service has nothing: the kept values still apply.
            var restarted = new ScriptedRemoteConfig();
            game = game.Restart(new GameSceneOptions { RemoteConfig = restarted });
            // Forgetting empties the new source, so the values asserted next can only come from
            // what the first run saved.
            restarted.Fail(forget: true);
            AssertRemoteValuesInForce();
        }
        finally
        {
            game.Dispose();
        }

        static void AssertRemoteValuesInForce()
        {
            Assert.Equal(10, InterstitialAdsManager.Instance!.INTERSTITIAL_AD_TIME_INTERVAL);
            // The running countdown has to take the fetched interval as well, not just the
            // setting.
            Assert.Equal(10f, InterstitialAdsManager.Instance!.interstitialAdTimer);
            Assert.Equal(5, ScriptsContainer.Instance!.upgradeManager.upgradeRVMultiplierValue);
            Assert.True(CheatManager.Instance!.cheatButton.Active);
        }
    }

    /// <summary>
    /// The kept text must be a JSON object with string values. Broken JSON, an array, a bare number
    /// 5 and a null all end at the default 60; only the quoted "25" is accepted.
    /// </summary>
    [Theory]
    [InlineData("{not json", 60)]
    [InlineData("[1, 2]", 60)]
    [InlineData("{\"INTERSTITIAL_AD_TIME_INTERVAL\": 5}", 60)]
    [InlineData("{\"INTERSTITIAL_AD_TIME_INTERVAL\": null, \"ENABLE_CHEATS\": \"TRUE\"}", 60)]
    [InlineData("{\"INTERSTITIAL_AD_TIME_INTERVAL\": \"25\"}", 25)]
    public void A_damaged_kept_fetch_gives_the_defaults_and_never_stops_the_game(string kept, int interval)
    {
        var store = new Zandel.Platform.Settings.InMemorySettingsStore();
        // The text is written before the game starts, so it is found as if an earlier run had
        // saved it.
        store.SetString(SettingsKeys.RemoteConfigCache, kept);
        var remote = new ScriptedRemoteConfig();
        using var game = GameFixture.Start(store, new GameSceneOptions { RemoteConfig = remote });

        remote.Fail();
        Assert.Equal(interval, InterstitialAdsManager.Instance!.INTERSTITIAL_AD_TIME_INTERVAL);
        // Two more frames show that the game still runs after reading the damaged text.
        game.Host.RunFrames(2);
    }

    [Fact]
    public void Without_the_remote_service_every_reader_takes_its_default()
    {
        var remote = new ScriptedRemoteConfig();
        using var game = GameFixture.Start(options: new GameSceneOptions { RemoteConfig = remote });
        remote.Succeed((InterstitialAdsManager.IntervalKey, "10"));
        // Readiness makes the difference from a plain failed fetch: the good value 10 arrived
        // earlier in this run, yet with the source not ready the readers go back to 60 and 3.
        remote.IsReady = false;
        remote.Fail();

        Assert.Equal(60, InterstitialAdsManager.Instance!.INTERSTITIAL_AD_TIME_INTERVAL);
        Assert.Equal(3, game.Upgrades.upgradeRVMultiplierValue);
    }

    [Fact]
    public void Game_start_and_first_launch_go_once_per_install_at_the_first_good_fetch_even_on_a_later_start()
    {
        var analytics = new RecordingAnalytics();
        var remote = new ScriptedRemoteConfig();
        var game = GameFixture.Start(options: new GameSceneOptions { RemoteConfig = remote, Analytics = analytics });
        try
        {
            // A failed fetch must not use up the once-per-install events; they stay due for the
            // next start.
            remote.Fail();
            Assert.DoesNotContain(analytics.Events, e => e.Name == "game_start");

            remote = new ScriptedRemoteConfig();
            game = game.Restart(new GameSceneOptions { RemoteConfig = remote, Analytics = analytics });
            remote.Succeed();
            // The second success repeats the fetch result within one run, and the list below must
            // still hold one event of each name, in this order.
            remote.Succeed();
            Assert.Equal(1, game.Store.GetInt(SettingsKeys.FirstTime));
            var first = analytics.Events.Where(e => e.Name is "game_start" or "First_Launch").ToList();
            Assert.Equal(["game_start", "First_Launch"], first.Select(e => e.Name));
            Assert.Equal("null", first[0].Parameters["null"]);
            Assert.Empty(first[1].Parameters);

            // This source never reports a result, so the count also shows that starting alone
            // sends neither event.
            game = game.Restart(new GameSceneOptions { RemoteConfig = new ScriptedRemoteConfig(), Analytics = analytics });
            Assert.Equal(2, analytics.Events.Count(e => e.Name is "game_start" or "First_Launch"));
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void The_handlers_are_subscribed_once_however_often_the_game_fetches_and_go_with_the_scene()
    {
        var remote = new ScriptedRemoteConfig();
        var game = GameFixture.Start(options: new GameSceneOptions { RemoteConfig = remote });
        RemoteConfigManager.Instance!.Init();
        RemoteConfigManager.Instance!.Init();
        // One fetch comes from the start and two from the Init calls, while the subscriber count
        // over both events stays at two. A handler added again on each Init would run several
        // times per fetch.
        Assert.Equal(3, remote.Fetches);
        Assert.Equal(2, remote.Subscribers);

        // Disposed by hand rather than by using, so the subscriber count can be read after the
        // scene is gone.
        game.Dispose();
        Assert.Equal(0, remote.Subscribers);
    }
}
