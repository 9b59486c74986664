using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Zandel.Platform.Settings;

/// <summary>
/// The settings table in one SQLite file: WAL journal, each statement its own transaction, so a value is
/// committed when the call returns. The writes are statements prepared once and bound in place (text as
/// UTF-16, numbers as they are), so a write allocates nothing. Not thread-safe; the store locks.
/// </summary>
internal sealed class SettingsDatabase : IDisposable
{
    // How long a write waits for another process holding the file (a second copy of the game) before it fails.
    private const int BusyTimeoutSeconds = 5;

    // SQLite's primary result codes for a file that is not, or no longer, a sound database.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection _connection;
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _delete;
    private readonly sqlite3_stmt _deleteAll;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;

    private SettingsDatabase(SqliteConnection connection, string journalMode)
    {
        _connection = connection;
        JournalMode = journalMode;
        _upsert = Prepare(
            "INSERT INTO settings (key, kind, value) VALUES (?1, ?2, ?3) "
            + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _delete = Prepare("DELETE FROM settings WHERE key = ?1");
        _deleteAll = Prepare("DELETE FROM settings");
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
    }

    /// <summary>How long a write may wait for another process holding the file; see <see cref="BusyTimeoutSeconds"/>.</summary>
    public void WaitForLocks(TimeSpan wait) => raw.sqlite3_busy_timeout(_connection.Handle, (int)wait.TotalMilliseconds);

    /// <summary>The wait a write allows another process holding the file, at first.</summary>
    public static TimeSpan DefaultLockWait => TimeSpan.FromSeconds(BusyTimeoutSeconds);

    /// <summary>What SQLite granted for the journal; "wal" unless the file system cannot share memory.</summary>
    public string JournalMode { get; }

    /// <summary>Opens or creates the file and its table.</summary>
    /// <exception cref="InvalidDataException">The file is damaged or is not a database.</exception>
    /// <exception cref="SqliteException">The file could not be opened for another reason.</exception>
    public static SettingsDatabase Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            DefaultTimeout = BusyTimeoutSeconds,

            // A pooled connection would keep the file open after Dispose.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutSeconds * 1000}");
            var journalMode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL")) ?? "";

            // In WAL mode NORMAL still commits durably against a killed process; only power loss can drop the last commit.
            Execute(connection, "PRAGMA synchronous = NORMAL");
            var check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"));
            if (check != "ok")
            {
                throw new InvalidDataException(check);
            }

            Execute(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            return new SettingsDatabase(connection, journalMode);
        }
        catch (SqliteException error) when (IsDamage(error))
        {
            connection.Dispose();
            throw new InvalidDataException(error.Message, error);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Every row that fits its kind; <paramref name="onSkipped"/> is told the key of each that does not.</summary>
    /// <exception cref="InvalidDataException">The table is damaged.</exception>
    public Dictionary<string, SettingValue> ReadAll(Action<string> onSkipped)
    {
        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        try
        {
            using var select = _connection.CreateCommand();
            select.CommandText = "SELECT key, kind, value FROM settings";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                if (SettingRow.TryRead(reader.GetInt64(1), reader.GetValue(2), out var value))
                {
                    values[key] = value;
                }
                else
                {
                    onSkipped(key);
                }
            }
        }
        catch (SqliteException error) when (IsDamage(error))
        {
            throw new InvalidDataException(error.Message, error);
        }

        return values;
    }

    /// <exception cref="SqliteException">The write failed.</exception>
    public void Upsert(string key, SettingValue value)
    {
        Check(raw.sqlite3_bind_text16(_upsert, 1, key));
        Check(raw.sqlite3_bind_int64(_upsert, 2, (long)value.Kind));
        Check(value.Kind switch
        {
            SettingKind.Int => raw.sqlite3_bind_int64(_upsert, 3, value.Int),

            // A float widens to a double exactly; SQLite has no NaN, which is kept as NULL (see SettingRow).
            SettingKind.Float when float.IsNaN(value.Float) => raw.sqlite3_bind_null(_upsert, 3),
            SettingKind.Float => raw.sqlite3_bind_double(_upsert, 3, value.Float),
            SettingKind.String => raw.sqlite3_bind_text16(_upsert, 3, value.String),
            _ => throw new ArgumentOutOfRangeException(nameof(value), value.Kind, "Unknown setting kind."),
        });
        Run(_upsert);
    }

    /// <exception cref="SqliteException">The write failed.</exception>
    public void Delete(string key)
    {
        Check(raw.sqlite3_bind_text16(_delete, 1, key));
        Run(_delete);
    }

    /// <exception cref="SqliteException">The write failed.</exception>
    public void DeleteAll() => Run(_deleteAll);

    /// <summary>
    /// Writes the changes (a null value deletes its key), after emptying the table when <paramref name="clearFirst"/>,
    /// in one transaction: all of them land or none. A lone change is one statement, its own transaction.
    /// </summary>
    /// <exception cref="SqliteException">The write failed; nothing of it is in the file.</exception>
    public void Commit(bool clearFirst, Dictionary<string, SettingValue?> changes)
    {
        if (!clearFirst && changes.Count == 1)
        {
            foreach (var (key, value) in changes)
            {
                Change(key, value);
            }

            return;
        }

        Run(_begin);
        try
        {
            if (clearFirst)
            {
                DeleteAll();
            }

            foreach (var (key, value) in changes)
            {
                Change(key, value);
            }

            Run(_commit);
        }
        catch
        {
            // SQLite may have rolled back already (a full disk does); a second rollback then only reports so.
            raw.sqlite3_step(_rollback);
            raw.sqlite3_reset(_rollback);
            throw;
        }
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _connection.Dispose();
    }

    private void Change(string key, SettingValue? value)
    {
        if (value is { } set)
        {
            Upsert(key, set);
        }
        else
        {
            Delete(key);
        }
    }

    private static bool IsDamage(SqliteException error) =>
        (error.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private sqlite3_stmt Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(_connection.Handle, sql, out var statement));
        return statement;
    }

    /// <summary>Steps the statement to its end and makes it ready for the next binding, whatever the outcome.</summary>
    private void Run(sqlite3_stmt statement)
    {
        var result = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (result != raw.SQLITE_DONE)
        {
            SqliteException.ThrowExceptionForRC(result, _connection.Handle);
        }
    }

    private void Check(int result)
    {
        if (result != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(result, _connection.Handle);
        }
    }
}
