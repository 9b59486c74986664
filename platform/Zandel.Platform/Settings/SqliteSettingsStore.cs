using Microsoft.Data.Sqlite;
using Zandel.Platform.Device;
using Zandel.Platform.Logging;

namespace Zandel.Platform.Settings;

/// <summary>
/// The settings store on disk: one SQLite file in WAL mode, every write committed before the call returns.
/// A killed process loses nothing already set; a power cut or an operating-system crash may lose the last
/// moments of writes (the journal is not flushed to the disk at every commit), never the file as a whole.
/// Reads come from a copy in memory; a write allocates nothing. Safe to use from any thread.
/// </summary>
public sealed class SqliteSettingsStore : SettingsStoreBase, IDisposable
{
    public const string FileName = "settings.db";

    private readonly Dictionary<string, SettingValue> _values;
    private readonly SettingsDatabase _database;
    private readonly object _gate = new();
    private bool _disposed;

    /// <summary>
    /// Opens or creates the store at <paramref name="path"/>. A damaged file, or one that is not a
    /// database, is moved aside and the store starts empty, with an error in <paramref name="log"/>
    /// (standard error when no log is given).
    /// </summary>
    /// <exception cref="SettingsStoreException">The file can be neither opened nor moved aside.</exception>
    public SqliteSettingsStore(string path, EngineLog? log = null, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        log ??= new EngineLog();
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            (_database, _values) = Load(Path, log, time ?? TimeProvider.System);
        }
        catch (Exception error) when (error is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new SettingsStoreException($"Could not open the settings file '{Path}': {error.Message}", error);
        }

        if (_database.JournalMode != "wal")
        {
            log.Warning($"Settings file '{Path}' runs in journal mode '{_database.JournalMode}' instead of WAL; writes are slower.");
        }
    }

    public string Path { get; }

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
        lock (_gate)
        {
            Write(static (database, key) => database.Delete(key), key, "Could not delete preference value");
            _values.Remove(key);
        }
    }

    public override void DeleteAll()
    {
        lock (_gate)
        {
            Write(static (database, _) => database.DeleteAll(), 0, "Could not delete preference values");
            _values.Clear();
        }
    }

    /// <summary>Closes the file. Reads still answer from memory; writes throw.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _database.Dispose();
        }
    }

    private static (SettingsDatabase, Dictionary<string, SettingValue>) Load(string path, EngineLog log, TimeProvider time)
    {
        SettingsDatabase? database = null;
        try
        {
            database = SettingsDatabase.Open(path);
            var values = database.ReadAll(key => log.Warning($"Settings file '{path}': ignored key '{key}', whose value does not fit its kind."));
            return (database, values);
        }
        catch (InvalidDataException damage)
        {
            database?.Dispose();
            var aside = DamagedSettingsFile.MoveAside(path, time.GetUtcNow());
            log.Error($"Settings file '{path}' is damaged ({damage.Message}); moved it to '{aside}' and started with empty settings.");
            return (SettingsDatabase.Open(path), new Dictionary<string, SettingValue>(StringComparer.Ordinal));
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
        lock (_gate)
        {
            // Disk first: the copy in memory never holds what the file does not.
            Write(static (database, row) => database.Upsert(row.key, row.value), (key, value), SettingsStoreException.WriteFailedMessage);
            _values[key] = value;
        }
    }

    // The write and its argument are passed apart, so no closure is made for a write.
    private void Write<T>(Action<SettingsDatabase, T> write, T argument, string failure)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        try
        {
            write(_database, argument);
        }
        catch (SqliteException error)
        {
            throw new SettingsStoreException(failure, error);
        }
    }
}
