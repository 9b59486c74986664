using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Orvex.Server.Storage;

/// <summary>One database file in the data folder, in WAL mode so page reads do not wait for event writes.</summary>
internal sealed class SqliteDialect : SqlDialect
{
    public const string FileName = "orvex.db";

    private readonly string _connectionString;

    /// <param name="backgroundCheckpoints">Commits leave the log to <see cref="SqliteCheckpoints"/> instead of copying it themselves.</param>
    public SqliteDialect(string dataDir, bool backgroundCheckpoints = false)
    {
        BackgroundCheckpoints = backgroundCheckpoints;
        Directory.CreateDirectory(dataDir);
        DatabasePath = Path.Combine(dataDir, FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string DatabasePath { get; }

    public bool BackgroundCheckpoints { get; }

    public override string Name => "SQLite";

    public override string IdColumn => "INTEGER PRIMARY KEY";

    public override string BlobType => "BLOB";

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);

        // In WAL mode a commit that survives the process ending needs no sync of its own (a power cut may still take
        // the last commits). Writers queue inside SQLite, which retries within milliseconds, instead of coming back
        // busy to a retry loop that sleeps far longer.
        await using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=30000" +
            (BackgroundCheckpoints ? "; PRAGMA wal_autocheckpoint=0" : "");
        await pragma.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    public override async Task<DbTransaction> BeginSetupAsync(DbConnection connection, CancellationToken cancel)
    {
        await using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode=WAL";
            await wal.ExecuteNonQueryAsync(cancel);
        }

        // An immediate transaction takes the write lock at once, so a second process waits here.
        return ((SqliteConnection)connection).BeginTransaction(deferred: false);
    }
}
