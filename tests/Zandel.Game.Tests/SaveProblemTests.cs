/*
 * Makes the disk refuse writes in three ways: a fault injected into the store, a small disk that
 * is really full, and a database path that cannot be opened. Each test then plays the same stretch
 * of game and looks at the notice, the log and the store. Where the disk recovers, the clock is
 * moved past the retry interval and the file is read through a second store, since the game's own
 * store would answer from memory.
 */
using Microsoft.Data.Sqlite;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;
using Zandel.Platform.Ui;

namespace Zandel.Game.Tests;

/// <summary>
/// The game on the store on disk when the disk refuses writes: play goes on, the values stay in memory, the player
/// is told once by a small notice, and the progress reaches the file as soon as the disk allows.
/// </summary>
public sealed class SaveProblemTests : IDisposable
{
    /// <summary>
    /// The first target of 100 is what the play-through adds in one go, so a single call completes
    /// the mission.
    /// </summary>
    private static readonly Mission[] Missions = [new(100d, 60d), new(4_000d, 900d)];

    private readonly TempFolder _folder = new();

    private string DbPath => _folder.File(SqliteSettingsStore.FileName);

    [Theory]
    [InlineData(13, "database or disk is full")]
    [InlineData(8, "attempt to write a readonly database")]
    public void A_disk_that_refuses_writes_during_play_leaves_the_game_playing_with_one_notice_until_the_progress_is_saved(int code, string cause)
    {
        var refusing = false;
        var log = Quiet();
        using var lines = new LogCapture(log);
        // The store asks this function for an error when it writes. It reads the flag each time,
        // so flipping the flag breaks and repairs the disk under an open store.
        var store = new SqliteSettingsStore(DbPath, log) { WriteFault = () => refusing ? new SqliteException($"SQLite Error {code}: '{cause}'.", code) : null };
        using var game = Start(store);
        using var gameLines = new LogCapture(game.Engine.Log);
        var notices = CountNotices(store);
        // Set only now, so that opening the store and starting the game still succeed and the
        // failure falls into play.
        refusing = true;

        PlayThroughAPurchaseAndAReward(game);

        AssertNoticeShown(game, "settings.db: " + cause);
        // Several writes fail in the play-through, but the event must fire once and the store's
        // log must hold one line.
        Assert.Equal(1, notices());
        var warning = Assert.Single(lines.Lines).Message;
        Assert.Contains(DbPath, warning);
        Assert.Contains(cause, warning);
        Assert.DoesNotContain(gameLines.Lines, l => l.Level == LogLevel.Error);

        refusing = false;
        // Failed writes are tried again at this interval; the extra 0.1 s makes sure that one
        // attempt falls inside the run.
        game.Host.RunFor((float)Platform.Hosting.GameEngine.SettingsRetrySeconds + 0.1f);

        Assert.False(Notice(game).Active);
        // The event fires on both changes, once when the problem appears and once when it clears.
        Assert.Equal(2, notices());
        AssertProgressInTheFile(game);
    }

    [SmallDiskFact]
    public void A_data_folder_on_a_disk_that_fills_during_play_keeps_the_game_playing_and_saves_once_space_is_free()
    {
        using var disk = new SmallDisk(1024);
        var path = disk.File(SqliteSettingsStore.FileName);
        using var game = Start(new SqliteSettingsStore(path, Quiet()));
        var notices = CountNotices(game.Store);
        disk.Fill();

        // A page with room left may take a coin or two.
        game.RunUntil(() =>
        {
            game.Wallet.AddMoney(1d);
            return game.Store.SaveProblem is not null;
        });
        PlayThroughAPurchaseAndAReward(game);

        AssertNoticeShown(game, "settings.db: database or disk is full");
        Assert.Equal(1, notices());
        disk.Free();
        game.Host.RunFor((float)Platform.Hosting.GameEngine.SettingsRetrySeconds + 0.1f);

        Assert.False(Notice(game).Active);
        AssertProgressInTheFile(game, path);
    }

    [Fact]
    public void A_store_that_cannot_be_opened_at_start_gives_a_game_on_settings_in_memory_that_says_so()
    {
        // A directory at the path of the database file makes opening fail.
        Directory.CreateDirectory(DbPath);
        var log = Quiet();
        using var lines = new LogCapture(log);

        using var game = Start(new SqliteSettingsStore(DbPath, log));
        game.Host.RunFrames(2);
        PlayThroughAPurchaseAndAReward(game);

        var warning = Assert.Single(lines.Lines, l => l.Level >= LogLevel.Warning).Message;
        Assert.Contains(DbPath, warning);
        Assert.Contains("in memory", warning);
        Assert.True(game.Store.SaveProblem is { CannotOpen: true });
        Assert.StartsWith("settings.db: ", ((UiText)Notice(game).FindChild("Detail")!).Text);
        Assert.True(Notice(game).Active);
        // The store still answers with the current balance although it has no file behind it.
        Assert.Equal(StoredMoney.Format(game.Wallet.money), game.Store.GetString(SettingsKeys.Money));
    }

    public void Dispose() => _folder.Dispose();

    private static EngineLog Quiet() => new() { WriteToConsole = false };

    private static GameFixture Start(SqliteSettingsStore store) =>
        GameFixture.StartOn(store, new GameSceneOptions { Data = GameData.Shipped with { Missions = Missions } });

    /// <summary>
    /// Returns a function because the count changes after the call. Problems raised before the
    /// subscription are not counted.
    /// </summary>
    private static Func<int> CountNotices(ISettingsStore store)
    {
        var count = 0;
        store.SaveProblemChanged += () => count++;
        return () => count;
    }

    /// <summary>Coins from the card, an upgrade bought by a tap, a mission reward collected: the writes of play.</summary>
    private static void PlayThroughAPurchaseAndAReward(GameFixture game)
    {
        game.HoldCard();
        game.Host.RunFor(3f);
        game.ReleaseCard();
        // Makes sure the first upgrade can be paid for, however little the card produced in 3 s.
        game.Wallet.AddMoney(10d);
        game.Press(game.Upgrades.upgrades[0].button);
        Assert.Equal(1, game.Upgrades.upgrades[0].myLevel);

        var missions = game.Scripts.missionManager;
        missions.IncreaseCollectedMoney(100d);
        missions.OpenGiftbox();
        missions.CollectButton();
        // The reward reaches the displayed balance over time, so both balances are compared only
        // after the panel has closed.
        game.RunUntil(() => !missions.panelIsOpen, limit: 5);
        Assert.Equal(1, missions.missionId);
        Assert.Equal(game.Wallet.money, game.Wallet.shownMoney);
    }

    private static UiElement Notice(GameFixture game) => game.Engine.Ui.FindChild("SaveNotice")!;

    private static void AssertNoticeShown(GameFixture game, string detail)
    {
        // One frame lets the interface take over the store's state before it is read.
        game.Host.RunFrames(1);
        var notice = Notice(game);
        Assert.True(notice.Active);
        Assert.Equal(SaveNotice.Title, ((UiText)notice.FindChild("Title")!).Text);
        Assert.Equal(detail, ((UiText)notice.FindChild("Detail")!).Text);
    }

    /// <summary>
    /// Opens the file a second time while the game still runs, which shows that the values have
    /// reached the disk without waiting for the game to close. The path is given only when the
    /// database lies outside the test's own folder.
    /// </summary>
    private void AssertProgressInTheFile(GameFixture game, string? path = null)
    {
        using var file = new SqliteSettingsStore(path ?? DbPath, Quiet());
        Assert.Equal(StoredMoney.Format(game.Wallet.money), file.GetString(SettingsKeys.Money));
        Assert.Equal(1, file.GetInt(SettingsKeys.CurrentMissionId));
        Assert.Equal(1, file.GetInt(game.Upgrades.upgrades[0].upgradeName + "_my_level"));
    }
}
