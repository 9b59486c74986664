/*
 * Runs the shared settings contract on the SQLite store and adds what only a file can show: its
 * layout, damage, bad rows, failed writes and paths that cannot be opened. The _store field is the
 * store under test; Reopen and several tests close it and put a new one there, so at most one
 * store from this field is open at a time. Raw connections look at or spoil the database without
 * going through the store. The log capture spans all these openings, which lets tests count
 * messages across restarts.
 */
using Microsoft.Data.Sqlite;
using Zandel.Platform.Device;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;

namespace Zandel.Platform.Tests.Settings;

public sealed class SqliteSettingsStoreTests : SettingsStoreContract
{
    /// <summary>
    /// A fixed clock makes the names of files moved aside predictable: this instant gives the
    /// suffix 20310405-060708.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2031, 4, 5, 6, 7, 8, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Debug level lets the capture see minor messages too, so an empty capture is a strong check.
    /// </summary>
    private readonly EngineLog _log = new() { WriteToConsole = false, MinimumLevel = LogLevel.Debug };
    private readonly LogCapture _lines;
    private SqliteSettingsStore _store;

    public SqliteSettingsStoreTests()
    {
        // Attached before the first open, so that messages from opening are captured as well.
        _lines = new LogCapture(_log);
        _store = OpenStore();
    }

    private string DbPath => _folder.File(SqliteSettingsStore.FileName);

    protected override ISettingsStore Store => _store;

    [Fact]
    public void Open_puts_one_WAL_file_in_the_data_folder_with_one_typed_row_per_key()
    {
        _store.Dispose();
        var folders = AppFolders.Under(_folder.File("root"));
        using (var store = SqliteSettingsStore.Open(folders, _log))
        {
            store.SetInt("First_Time", 1);
            store.SetFloat("Heat", 0.25f);
            store.SetString("Money", "20");
            Assert.Equal(Path.Combine(folders.DataPath, "settings.db"), store.Path);

            using var raw = OpenRaw(store.Path);
            Assert.Equal("wal", Query(raw, "PRAGMA journal_mode").Single()[0]);
            // Kinds are stored as 1 for int, 2 for float and 3 for string. The value column keeps
            // a matching SQLite type, so "20" stays text and does not turn into a number.
            Assert.Equal(
                ["First_Time 1 integer 1", "Heat 2 real 0.25", "Money 3 text 20"],
                Query(raw, "SELECT key, kind, typeof(value), value FROM settings ORDER BY key")
                    .Select(row => string.Join(' ', row.Select(c => Convert.ToString(c, System.Globalization.CultureInfo.InvariantCulture)))));
        }

        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_zero_byte_file_left_by_a_crash_opens_as_an_empty_store()
    {
        _store.Dispose();
        File.WriteAllBytes(DbPath, []);

        _store = OpenStore();
        _store.SetInt("k", 1);

        Assert.Equal(1, Reopen().GetInt("k"));
        Assert.Empty(_lines.Lines);
        // An empty file counts as new, not as damaged, so nothing is moved aside.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }

    /// <summary>
    /// A null count means that the number of surviving rows is not fixed in advance; the test then
    /// only requires the log, the store and the reopened file to agree. The scribbled header must
    /// lose nothing, as the row data is untouched.
    /// </summary>
    [Theory]
    [InlineData("text", 0)]
    [InlineData("random bytes", 0)]
    [InlineData("scribbled pages", null)]
    [InlineData("truncated", null)]
    [InlineData("scribbled header", 300)]
    public void A_damaged_file_is_moved_aside_and_the_rows_still_readable_are_kept_in_a_fresh_one(string damage, int? kept)
    {
        for (var i = 0; i < 300; i++)
        {
            _store.SetString($"key{i}", $"value {i}");
        }

        _store.Dispose();
        Damage(DbPath, damage);
        // Taken after the damage and before the open, to prove that the file moved aside is kept
        // byte for byte.
        var damagedBytes = File.ReadAllBytes(DbPath);

        _store = OpenStore();

        var aside = _folder.File("settings.db.corrupt-20310405-060708");
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        var error = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.Contains(DbPath, error);
        Assert.Contains(aside, error);
        var keptKeys = Enumerable.Range(0, 300).Where(i => _store.HasKey($"key{i}")).ToList();
        // The number in the log is held against the keys actually found, so the message cannot
        // claim more or less than was rescued.
        Assert.Contains($"keeping {keptKeys.Count} settings", error);
        if (kept is { } expected)
        {
            Assert.Equal(expected, keptKeys.Count);
        }

        _store.SetInt("fresh", 5);
        var reopened = Reopen();
        Assert.Equal(5, reopened.GetInt("fresh"));
        Assert.All(keptKeys, i => Assert.Equal($"value {i}", reopened.GetString($"key{i}")));
        Assert.Equal(keptKeys.Count, Enumerable.Range(0, 300).Count(i => reopened.HasKey($"key{i}")));
        // Still one error after the reopen, so the fresh file was not itself taken as damaged.
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        _store.Dispose();
        File.WriteAllText(DbPath, "not a database, first");
        // Opening moves the first bad file aside and puts a fresh database in its place, which the
        // next line overwrites. With the clock fixed, both files want the same name, and the
        // second gets -2.
        OpenStore().Dispose();
        File.WriteAllText(DbPath, "not a database, second");

        _store = OpenStore();

        Assert.Equal("not a database, first", File.ReadAllText(_folder.File("settings.db.corrupt-20310405-060708")));
        Assert.Equal("not a database, second", File.ReadAllText(_folder.File("settings.db.corrupt-20310405-060708-2")));
    }

    [Fact]
    public void Rows_that_do_not_fit_their_kind_are_skipped_with_a_warning_and_the_rest_load()
    {
        _store.SetInt("good", 3);
        _store.Dispose();
        using (var raw = OpenRaw(DbPath))
        {
            // Three ways for a row to be unusable: text under the int kind, 5000000000 above the
            // int maximum of 2147483647, and kind 9, which is none of the three known kinds.
            Query(raw, "INSERT INTO settings VALUES ('text as int', 1, 'abc'), ('too big', 1, 5000000000), ('unknown kind', 9, 1)");
        }

        _store = OpenStore();

        Assert.Equal(3, _store.GetInt("good"));
        Assert.False(_store.HasKey("text as int"));
        Assert.False(_store.HasKey("too big"));
        Assert.False(_store.HasKey("unknown kind"));
        Assert.Equal(3, _lines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("ignored key")));
    }

    [Fact]
    public void A_failed_write_keeps_the_new_value_in_memory_says_so_once_and_lands_when_the_file_takes_it()
    {
        var raised = 0;
        _store.SaveProblemChanged += () => raised++;
        _store.SetInt("BREVON_LIFETIME_REVENUE", 1);
        using (var raw = OpenRaw(DbPath))
        {
            // Drops the table behind the open store's back, so its next write fails inside SQLite
            // while the file itself stays sound.
            Query(raw, "DROP TABLE settings");
        }

        _store.SetInt("BREVON_LIFETIME_REVENUE", 2);
        _store.DeleteKey("Money");
        _store.SetString("Money", "35");

        Assert.Equal(2, _store.GetInt("BREVON_LIFETIME_REVENUE"));
        Assert.Equal(new SettingsSaveProblem(DbPath, "no such table: settings", CannotOpen: false), _store.SaveProblem);
        // Three failing calls raise the event once; the successful retry below brings it to 2.
        Assert.Equal(1, raised);
        var warning = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning).Message;
        Assert.Contains(DbPath, warning);
        Assert.Contains("no such table: settings", warning);

        // The retry opens the file afresh, which makes the table again.
        Assert.True(_store.SavePending());
        Assert.Null(_store.SaveProblem);
        Assert.Equal(2, raised);
        Assert.Equal(2, Reopen().GetInt("BREVON_LIFETIME_REVENUE"));
        // Reopen has replaced _store by now, so this too reads from the file and not from the old
        // store's memory.
        Assert.Equal("35", _store.GetString("Money"));
    }

    [Fact]
    public void After_dispose_reads_answer_from_memory_and_writes_throw()
    {
        _store.SetInt("k", 4);
        _store.Dispose();
        // A second dispose must do nothing; Dispose of this class relies on that as well.
        _store.Dispose();

        Assert.Equal(4, _store.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => _store.SetInt("k", 5));
        Assert.Throws<ObjectDisposedException>(() => _store.DeleteAll());
    }

    [Fact]
    public void A_path_that_cannot_be_a_file_starts_the_store_in_memory_naming_it_and_it_is_tried_again_later()
    {
        var folderInTheWay = _folder.File("in-the-way");
        // A directory at the settings path makes the open fail, and deleting it later is all the
        // store needs to recover.
        Directory.CreateDirectory(folderInTheWay);

        using var store = new SqliteSettingsStore(folderInTheWay, _log);
        store.SetString("Money", "75");

        Assert.Equal("75", store.GetString("Money"));
        Assert.True(store.SaveProblem is { CannotOpen: true } problem && problem.Path == folderInTheWay);
        var warning = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning).Message;
        Assert.Contains(folderInTheWay, warning);
        Assert.Contains(store.SaveProblem.Cause, warning);
        Assert.False(store.SavePending());
        // The failed retry must not remove or move what stands in the way.
        Assert.True(Directory.Exists(folderInTheWay));

        Directory.Delete(folderInTheWay);
        Assert.True(store.SavePending());
        // Closed by hand so the next store reads a finished file; the using disposes it once more
        // at the end.
        store.Dispose();
        using var reopened = new SqliteSettingsStore(folderInTheWay, _log);
        Assert.Equal("75", reopened.GetString("Money"));
    }

    public override void Dispose()
    {
        // The store goes first, since it uses the log and holds a file inside the folder.
        _store.Dispose();
        _lines.Dispose();
        _folder.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Closes the current store before opening the next and returns the one now held in _store, so
    /// the Store property follows along.
    /// </summary>
    protected override ISettingsStore Reopen()
    {
        _store.Dispose();
        _store = OpenStore();
        return _store;
    }

    private static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "text":
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("these are not the settings you are looking for\n", 200)));
                break;
            case "random bytes":
                var noise = new byte[16384];
                // The fixed seed gives the same bytes in each run, so a failure can be repeated.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "scribbled pages":
                var bytes = File.ReadAllBytes(path);
                // Leaves the first 4104 bytes alone and overwrites all the rest, so the file still
                // starts like a SQLite database but its later pages are noise.
                new Random(7).NextBytes(bytes.AsSpan(4096 + 8, bytes.Length - 4096 - 8));
                File.WriteAllBytes(path, bytes);
                break;
            case "scribbled header":
                var headed = File.ReadAllBytes(path);
                // Covers the 16-byte signature at the start of a SQLite file, so SQLite no longer
                // recognises it although the pages behind are whole.
                new Random(7).NextBytes(headed.AsSpan(0, 24));
                File.WriteAllBytes(path, headed);
                break;
            case "truncated":
                var whole = File.ReadAllBytes(path);
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
        }
    }

    private static SqliteConnection OpenRaw(string path)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open while the test damages, moves or reopens it.
        var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Also runs statements that return no rows, such as INSERT and DROP TABLE, and then gives an
    /// empty list.
    /// </summary>
    private static List<object[]> Query(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<object[]>();
        while (reader.Read())
        {
            // A new array for each row, since GetValues fills the one it is given and a shared
            // array would make all rows equal the last.
            var row = new object[reader.FieldCount];
            reader.GetValues(row);
            rows.Add(row);
        }

        return rows;
    }

    private SqliteSettingsStore OpenStore() => new(DbPath, _log, new FixedTime(Now));
}
