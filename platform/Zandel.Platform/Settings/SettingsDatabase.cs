using Microsoft.Data.Sqlite;

namespace Zandel.Platform.Settings;

/// <summary>
/// The settings table in one SQLite file: WAL journal, prepared statements, each statement its
/// own transaction so a value is committed when the call returns. Not thread-safe; the store locks.
/// </summary>
internal sealed class SettingsDatabase : IDisposable
{
    // How long a write waits for another process holding the file (a second copy of the game) before it fails.
    private const int BusyTimeoutSeconds = 5;

    // SQLite's primary result codes for a file that is not, or no longer, a sound database.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;

    private SettingsDatabase(SqliteConnection connection, string journalMode)
    {
        _connection = connection;
        JournalMode = journalMode;
        _upsert = Prepare(
            "INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) "
            + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            out _upsertKey,
            out _upsertKind,
            out _upsertValue);
        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM settings WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM settings";
        _deleteAll.Prepare();
    }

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

    public void Upsert(string key, SettingValue value)
    {
        _upsertKey.Value = key;
        _upsertKind.Value = (long)value.Kind;
        _upsertValue.Value = SettingRow.ToColumn(value);
        _upsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        _deleteKey.Value = key;
        _delete.ExecuteNonQuery();
    }

    public void DeleteAll() => _deleteAll.ExecuteNonQuery();

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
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

    private SqliteCommand Prepare(string sql, out SqliteParameter key, out SqliteParameter kind, out SqliteParameter value)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        key = command.Parameters.Add("$key", SqliteType.Text);
        kind = command.Parameters.Add("$kind", SqliteType.Integer);

        // Untyped: the value binds as INTEGER, REAL or TEXT after its kind.
        value = command.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        command.Prepare();
        return command;
    }
}
