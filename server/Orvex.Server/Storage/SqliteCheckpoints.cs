using Microsoft.Extensions.Options;

namespace Orvex.Server.Storage;

/// <summary>
/// Copies SQLite's write-ahead log into the database file from a connection of its own. Left to SQLite, the commit
/// that fills the log does the copy and its two file syncs, and the writer with every request in its batch waits.
/// A passive copy never holds the writer up; only once the log is large, while writes never pause long enough for a
/// passive copy to catch up, does one copy wait for the writer between two batches to start the log afresh.
/// </summary>
internal sealed class SqliteCheckpoints(SqlDialect dialect, IOptions<WriteOptions> options, ILogger<SqliteCheckpoints> log) : BackgroundService
{
    /// <summary>Log pages (4 KiB each) beyond which the log is started afresh: 64 MiB.</summary>
    private const long RestartPages = 16_384;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (dialect is not SqliteDialect sqlite || !sqlite.BackgroundCheckpoints)
        {
            return;
        }

        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(options.Value.CheckpointMilliseconds));
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                await CheckpointAsync(stoppingToken);
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    private async Task CheckpointAsync(CancellationToken cancel)
    {
        try
        {
            await using var connection = await dialect.OpenAsync(cancel);
            if (await RunAsync(connection, "PASSIVE", cancel) > RestartPages)
            {
                await RunAsync(connection, "TRUNCATE", cancel);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The next tick tries again; until then the log only grows.
            log.LogWarning("Copying the write-ahead log into the database failed: {Reason}", e.Message);
        }
    }

    /// <returns>The pages in the log.</returns>
    private static async Task<long> RunAsync(System.Data.Common.DbConnection connection, string mode, CancellationToken cancel)
    {
        await using var command = connection.Command($"PRAGMA wal_checkpoint({mode})");
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? reader.GetInt64(1) : 0;
    }
}
