/*
 * Takes a settings store through refusal and recovery. Each test stores Money and Stale, makes
 * writes or opening fail, plays the same moves, and sees SavePending fail until the obstacle is
 * gone and then succeed. The store is closed before the file is reopened, so the final checks read
 * what reached the disk and not what the first store held in memory. The log capture is shared by
 * all stores of one test, so its counts cover the whole test.
 */
using Microsoft.Data.Sqlite;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;

namespace Zandel.Platform.Tests.Settings;

/// <summary>
/// The store on a disk that refuses writes: it never throws, keeps every value in memory, says so once, and
/// brings what it kept to the file once the disk allows. Real full and read-only disks where a small one can be
/// mounted; the same through the store's fault seam everywhere.
/// </summary>
public sealed class SettingsSaveProblemTests : IDisposable
{
    private const int SqliteFull = 13;

    private readonly EngineLog _log = new() { WriteToConsole = false };
    private readonly LogCapture _lines;
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The capture needs the log, and must be attached before a test opens a store, since opening
    /// can already warn.
    /// </summary>
    public SettingsSaveProblemTests() => _lines = new LogCapture(_log);

    [Fact]
    public void Through_the_fault_seam_a_full_disk_keeps_values_in_memory_warns_once_and_saves_them_when_it_clears()
    {
        var path = _folder.File(SqliteSettingsStore.FileName);
        var full = false;
        using (var store = new SqliteSettingsStore(path, _log) { WriteFault = () => full ? new SqliteException("SQLite Error 13: 'database or disk is full'.", SqliteFull) : null })
        {
            var raised = CountChanges(store);
            store.SetString("Money", "20");
            store.SetInt("Stale", 1);
            full = true;

            // Makes 53 calls that the fault refuses: 50 coins, one batch, one float and one
            // delete.
            PlayAFewMoves(store);

            AssertPlayedOnInMemory(store, path, "database or disk is full");
            Assert.Equal(1, raised());
            // A retry that fails again returns false and leaves the event count at 1, so listeners
            // are not told twice about the same problem.
            Assert.False(store.SavePending());
            Assert.Equal(1, raised());

            full = false;
            Assert.True(store.SavePending());
            Assert.Null(store.SaveProblem);
            // The event fires on both edges, once when the problem appears and once when it
            // clears.
            Assert.Equal(2, raised());
            Assert.Equal(1, _lines.Count(LogLevel.Info, "takes writes again"));
        }

        AssertMovesReachedTheFile(path);
    }

    [SmallDiskFact]
    public void On_a_disk_that_fills_during_play_the_values_stay_in_memory_and_reach_the_file_once_space_is_free()
    {
        using var disk = new SmallDisk(1024);
        var path = disk.File(SqliteSettingsStore.FileName);
        using (var store = new SqliteSettingsStore(path, _log))
        {
            var raised = CountChanges(store);
            store.SetString("Money", "20");
            store.SetInt("Stale", 1);
            disk.Fill();

            // The last free bytes of a page may still take a write or two.
            for (var i = 0; store.SaveProblem is null && i < 10_000; i++)
            {
                // The counter makes each value differ from the last. The loop ends at the first
                // refused write, or after 10,000 tries if the disk never refuses.
                store.SetString("Filler", new string('f', 4000) + i);
            }

            PlayAFewMoves(store);

            AssertPlayedOnInMemory(store, path, "database or disk is full");
            Assert.Equal(1, raised());
            Assert.False(store.SavePending());

            disk.Free();
            Assert.True(store.SavePending());
            Assert.Equal(2, raised());
        }

        AssertMovesReachedTheFile(path);
    }

    [SmallDiskFact]
    public void A_settings_file_that_is_read_only_opens_on_its_values_and_keeps_new_ones_in_memory_until_writable()
    {
        using var disk = new SmallDisk();
        var path = disk.File(SqliteSettingsStore.FileName);
        using (var first = new SqliteSettingsStore(path, _log))
        {
            first.SetString("Money", "20");
            first.SetInt("Stale", 1);
        }

        // The values went in through an earlier store, so this one must open a file it can read
        // but not write.
        SmallDisk.SetImmutable(true, path);
        using (var store = new SqliteSettingsStore(path, _log))
        {
            var raised = CountChanges(store);
            Assert.Equal("20", store.GetString("Money"));

            PlayAFewMoves(store);

            // A read-only file still counts as opened: the problem comes from the first write and
            // has CannotOpen false.
            AssertPlayedOnInMemory(store, path, "attempt to write a readonly database");
            Assert.Equal(1, raised());
            Assert.False(store.SavePending());

            SmallDisk.SetImmutable(false, path);
            Assert.True(store.SavePending());
        }

        AssertMovesReachedTheFile(path);
    }

    [SmallDiskFact]
    public void A_disk_full_before_the_start_gives_a_store_in_memory_that_opens_its_file_once_space_is_free()
    {
        using var disk = new SmallDisk(256);
        // Filled before the store exists, so there is no settings file yet and the open itself
        // fails.
        disk.Fill();
        var path = disk.File(SqliteSettingsStore.FileName);
        using (var store = new SqliteSettingsStore(path, _log))
        {
            // AssertPlayedOnInMemory does not fit here, because it expects CannotOpen to be false.
            Assert.True(store.SaveProblem is { CannotOpen: true });
            Assert.Contains(path, Assert.Single(_lines.Lines).Message);
            store.SetString("Money", "20");
            store.SetInt("Stale", 1);
            PlayAFewMoves(store);
            Assert.False(store.SavePending());

            disk.Free();
            Assert.True(store.SavePending());
        }

        AssertMovesReachedTheFile(path);
    }

    [SmallDiskFact]
    public void A_data_folder_that_refuses_new_files_starts_the_store_in_memory_on_the_values_of_its_file()
    {
        using var disk = new SmallDisk();
        var folder = disk.File("data");
        var path = Path.Combine(folder, SqliteSettingsStore.FileName);
        using (var first = new SqliteSettingsStore(path, _log))
        {
            first.SetString("Money", "20");
            first.SetInt("Stale", 1);
        }

        // SQLite in WAL mode keeps helper files beside the database, and the locked folder refuses
        // to create them. The settings file can still be read, so its two values must show up in
        // the store and in the warning.
        SmallDisk.SetImmutable(true, folder);
        try
        {
            // Scoped to the try block, so the store is closed before the file is opened again
            // below.
            using var store = new SqliteSettingsStore(path, _log);

            Assert.True(store.SaveProblem is { CannotOpen: true });
            Assert.Equal("20", store.GetString("Money"));
            var warning = Assert.Single(_lines.Lines).Message;
            Assert.Contains(path, warning);
            Assert.Contains("2 read from the file", warning);
            PlayAFewMoves(store);
            Assert.False(store.SavePending());

            SmallDisk.SetImmutable(false, folder);
            Assert.True(store.SavePending());
        }
        finally
        {
            // Needed when an assertion fails before the unlock above, since files in an immutable
            // folder cannot be deleted. After a pass it only repeats the unlock.
            SmallDisk.SetImmutable(false, folder);
        }

        AssertMovesReachedTheFile(path);
    }

    public void Dispose()
    {
        _lines.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Both lambdas capture the same local, so the returned function gives the count at the time it
    /// is called, not at the time it was made.
    /// </summary>
    private static Func<int> CountChanges(ISettingsStore store)
    {
        var count = 0;
        store.SaveProblemChanged += () => count++;
        return () => count;
    }

    /// <summary>What a few moments of play write: single keys, a reward with its mission in one batch, a deleted key.</summary>
    private static void PlayAFewMoves(ISettingsStore store)
    {
        // Money climbs from 21 to 70 here and the batch then sets 130, so reading 130 later proves
        // that the newest value won.
        for (var coin = 1; coin <= 50; coin++)
        {
            store.SetString("Money", (20 + coin).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        store.SetValues([SettingWrite.String("Money", "130"), SettingWrite.Int("Current_Mission_Id", 1), SettingWrite.String("Collected_Money_For_Mission", "0")]);
        store.SetFloat("Production_Time", 1.3f);
        // Stale was saved before the trouble began, so the deletion must be remembered and carried
        // to the file like a value.
        store.DeleteKey("Stale");
    }

    /// <summary>
    /// Fits a store that opened and was then refused a write. The log may hold lines below Warning,
    /// but exactly one at Warning or above, however many writes were refused.
    /// </summary>
    private void AssertPlayedOnInMemory(ISettingsStore store, string path, string cause)
    {
        Assert.Equal("130", store.GetString("Money"));
        Assert.Equal(1, store.GetInt("Current_Mission_Id"));
        Assert.False(store.HasKey("Stale"));
        Assert.Equal(new SettingsSaveProblem(path, cause, CannotOpen: false), store.SaveProblem);
        var warning = Assert.Single(_lines.Lines, l => l.Level >= LogLevel.Warning).Message;
        Assert.Contains(path, warning);
        Assert.Contains(cause, warning);
    }

    /// <summary>
    /// Call only after the writing store is closed. A null SaveProblem shows that the file opens
    /// normally again, and the missing Stale key that the delete was saved too.
    /// </summary>
    private void AssertMovesReachedTheFile(string path)
    {
        using var reopened = new SqliteSettingsStore(path, _log);
        Assert.Null(reopened.SaveProblem);
        Assert.Equal("130", reopened.GetString("Money"));
        Assert.Equal(1, reopened.GetInt("Current_Mission_Id"));
        Assert.Equal(1.3f, reopened.GetFloat("Production_Time"));
        Assert.False(reopened.HasKey("Stale"));
    }
}
