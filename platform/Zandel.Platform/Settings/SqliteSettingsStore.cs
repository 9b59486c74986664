using Microsoft.Data.Sqlite;
using Zandel.Platform.Device;
using Zandel.Platform.Logging;

namespace Zandel.Platform.Settings;

/// <summary>
/// The settings store on disk: one SQLite file in WAL mode, every write committed before the call returns.
/// A killed process loses nothing already set; a power cut or an operating-system crash may lose the last
/// moments of writes (the journal is not flushed to the disk at every commit), never the file as a whole.
/// Reads come from a copy in memory; a write allocates nothing. Safe to use from any thread.
/// <para>
/// When the file cannot be opened, or refuses a write (a full disk, a read-only file, a lock held too long),
/// the store never throws at its caller: the values stay in memory, one warning names the file and the cause,
/// <see cref="SaveProblemChanged"/> is raised once, and <see cref="SavePending"/> (which the engine calls
/// periodically, at pause and at quit) writes them all in one transaction as soon as the file takes them.
/// </para>
/// </summary>
public sealed class SqliteSettingsStore : SettingsStoreBase, IDisposable
{
    public const string FileName = "settings.db";

    // A retry must not hold the frame for the lock wait a first write gets: a second copy of the game may keep the file for long.
    private static readonly TimeSpan RetryLockWait = TimeSpan.FromMilliseconds(50);

    private readonly Dictionary<string, SettingValue> _values;

    // What the file does not hold yet: a null value is a deleted key; _clearPending empties the table first.
    private readonly Dictionary<string, SettingValue?> _pending = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private SettingsDatabase? _database;
    private SettingsSaveProblem? _problem;
    private bool _clearPending;
    private bool _disposed;

    /// <summary>
    /// Opens or creates the store at <paramref name="path"/>. A damaged file, or one that is not a
    /// database, is moved aside and the store starts with the rows that could still be read from it, with an
    /// error in <paramref name="log"/> (standard error when no log is given). A file that cannot be opened at
    /// all leaves the store in memory, on what could be read of it, with <see cref="SaveProblem"/> set.
    /// </summary>
    public SqliteSettingsStore(string path, EngineLog? log = null, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        _log = log ?? new EngineLog();
        _time = time ?? TimeProvider.System;
        try
        {
            (_database, _values) = Load();
        }
        catch (Exception error) when (IsStorageFailure(error))
        {
            _values = SettingsSalvage.ReadRows(Path);
            _problem = new SettingsSaveProblem(Path, Cause(error), CannotOpen: true);
            _log.Warning($"Settings file '{Path}' cannot be opened ({_problem.Cause}); the game plays on settings kept in memory "
                + $"({_values.Count} read from the file) and tries the file again at pause and quit.");
        }
    }

    public string Path { get; }

    public override SettingsSaveProblem? SaveProblem
    {
        get
        {
            lock (_gate)
            {
                return _problem;
            }
        }
    }

    public override event Action? SaveProblemChanged;

    /// <summary>Makes every attempt to reach the file fail with what this returns, when it returns something; for tests.</summary>
    internal Func<SqliteException?>? WriteFault { get; set; }

    /// <summary>The store in the application's data folder.</summary>
    public static SqliteSettingsStore Open(AppFolders folders, EngineLog? log = null) =>
        new(System.IO.Path.Combine(folders.DataPath, FileName), log);

    public override bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool changed;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values.Remove(key);
            _pending[key] = null;
            changed = SaveOrKeep();
        }

        Announce(changed);
    }

    public override void DeleteAll()
    {
        bool changed;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values.Clear();
            _pending.Clear();
            _clearPending = true;
            changed = SaveOrKeep();
        }

        Announce(changed);
    }

    public override bool SavePending()
    {
        bool changed;
        bool saved;
        lock (_gate)
        {
            if (_disposed || _problem is null)
            {
                return _problem is null;
            }

            saved = TrySave(out _);
            changed = saved;
            if (saved)
            {
                _database!.WaitForLocks(SettingsDatabase.DefaultLockWait);
                _log.Info($"Settings file '{Path}' takes writes again; every value kept in memory is saved.");
                _problem = null;
            }
        }

        Announce(changed);
        return saved;
    }

    /// <summary>Tries the file a last time for values kept only in memory, then closes it. Reads still answer from memory; writes throw.</summary>
    public void Dispose()
    {
        SavePending();
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _database?.Dispose();
        }
    }

    protected override bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    protected override void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool changed;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values[key] = value;
            _pending[key] = value;
            changed = SaveOrKeep();
        }

        Announce(changed);
    }

    protected override void SetAll(ReadOnlySpan<SettingWrite> writes)
    {
        bool changed;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            foreach (var write in writes)
            {
                _values[write.Key] = write.Value;
                _pending[write.Key] = write.Value;
            }

            changed = SaveOrKeep();
        }

        Announce(changed);
    }

    private static bool IsStorageFailure(Exception error) =>
        error is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException;

    private static string Cause(Exception error) => error switch
    {
        // "SQLite Error 13: 'database or disk is full'." reads better as its quoted part alone.
        SqliteException sqlite when sqlite.Message.IndexOf(": '", StringComparison.Ordinal) is > 0 and var start && sqlite.Message.LastIndexOf('\'') is var end && end > start + 3
            => sqlite.Message[(start + 3)..end],
        _ => error.Message,
    };

    private (SettingsDatabase, Dictionary<string, SettingValue>) Load()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var (database, values) = LoadFile();
        if (database.JournalMode != "wal")
        {
            _log.Warning($"Settings file '{Path}' runs in journal mode '{database.JournalMode}' instead of WAL; writes are slower.");
        }

        return (database, values);
    }

    private (SettingsDatabase, Dictionary<string, SettingValue>) LoadFile()
    {
        SettingsDatabase? database = null;
        try
        {
            database = SettingsDatabase.Open(Path);
            var values = database.ReadAll(key => _log.Warning($"Settings file '{Path}': ignored key '{key}', whose value does not fit its kind."));
            return (database, values);
        }
        catch (InvalidDataException damage)
        {
            database?.Dispose();
            var kept = SettingsSalvage.ReadRows(Path);
            var aside = DamagedSettingsFile.MoveAside(Path, _time.GetUtcNow());
            var fresh = SettingsDatabase.Open(Path);
            try
            {
                var rows = new Dictionary<string, SettingValue?>(StringComparer.Ordinal);
                foreach (var (key, value) in kept)
                {
                    rows[key] = value;
                }

                if (rows.Count > 0)
                {
                    fresh.Commit(clearFirst: false, rows);
                }
            }
            catch
            {
                fresh.Dispose();
                throw;
            }

            _log.Error($"Settings file '{Path}' is damaged ({damage.Message}); moved it to '{aside}' and started on a fresh file, "
                + $"keeping {kept.Count} settings that could still be read.");
            return (fresh, kept);
        }
    }

    /// <summary>
    /// Under the gate, after a change in memory: writes what is pending while the file takes writes; once it
    /// has refused one, the change only waits with the rest for <see cref="SavePending"/>. True when saving just stopped.
    /// </summary>
    private bool SaveOrKeep()
    {
        if (_problem is not null || TrySave(out var cause))
        {
            return false;
        }

        _problem = new SettingsSaveProblem(Path, cause, CannotOpen: false);
        _log.Warning($"Settings file '{Path}' cannot be written ({cause}); progress is kept in memory and saved as soon as the file takes writes.");
        return true;
    }

    private bool TrySave(out string cause)
    {
        cause = "";
        try
        {
            if (_database is null)
            {
                // Values read or set since the start are all pending or already in that file; memory stays as it is.
                (_database, _) = Load();
                _database.WaitForLocks(RetryLockWait);
            }

            if (WriteFault?.Invoke() is { } fault)
            {
                throw fault;
            }

            if (_pending.Count > 0 || _clearPending)
            {
                _database.Commit(_clearPending, _pending);
                _pending.Clear();
                _clearPending = false;
            }

            return true;
        }
        catch (Exception error) when (IsStorageFailure(error))
        {
            // The next try opens the file afresh: a connection that SQLite opened read-only stays so after the file is writable again.
            _database?.Dispose();
            _database = null;
            cause = Cause(error);
            return false;
        }
    }

    private void Announce(bool changed)
    {
        if (changed)
        {
            SaveProblemChanged?.Invoke();
        }
    }
}
