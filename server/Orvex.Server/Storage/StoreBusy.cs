using Microsoft.Data.Sqlite;
using Npgsql;

namespace Orvex.Server.Storage;

/// <summary>The database could not take the work in time (deadlock, conflict, lock, full queue): the client may retry.</summary>
internal sealed class StoreBusyException(string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>What a refused client is told to wait, in seconds.</summary>
    public const int RetryAfterSeconds = 1;
}

/// <summary>Which database failures are load rather than faults, and may be tried again.</summary>
internal static class StoreFailures
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    /// <summary>The transaction was rolled back by the database itself and can be run again as it was.</summary>
    public static bool IsRolledBack(Exception e) => e switch
    {
        PostgresException pg => pg.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure
            or PostgresErrorCodes.LockNotAvailable,
        SqliteException sqlite => sqlite.SqliteErrorCode is SqliteBusy or SqliteLocked,
        _ => false,
    };

    /// <summary>Load of any kind: a rollback above, or no connection to be had (pool exhausted, server starting up).</summary>
    public static bool IsLoad(Exception e) => IsRolledBack(e) || e switch
    {
        PostgresException pg => pg.SqlState is PostgresErrorCodes.TooManyConnections or PostgresErrorCodes.CannotConnectNow,
        NpgsqlException npgsql => npgsql.IsTransient,
        TimeoutException => true,
        _ => false,
    };
}

/// <summary>Runs a piece of database work again, after a short randomised pause, while the database rolls it back for load.</summary>
internal static class StoreRetry
{
    public const int Attempts = 5;

    public static async Task<T> RunAsync<T>(Func<CancellationToken, Task<T>> work, Action? retried, CancellationToken cancel)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await work(cancel);
            }
            catch (Exception e) when (StoreFailures.IsRolledBack(e) && attempt < Attempts)
            {
                retried?.Invoke();
                await Task.Delay(Pause(attempt), cancel);
            }
            catch (Exception e) when (StoreFailures.IsLoad(e))
            {
                throw new StoreBusyException("The database is busy.", e);
            }
        }
    }

    /// <summary>Doubles from a few milliseconds, with jitter so that two colliding writers do not collide again.</summary>
    private static TimeSpan Pause(int attempt) =>
        TimeSpan.FromMilliseconds((2 << attempt) * (0.5 + Random.Shared.NextDouble()));
}
