namespace Orvex.Server.Tests;

/// <summary>One throwaway cluster for the whole test run, stopped when the run ends; where none can start, the tests that need it are skipped.</summary>
internal static class PostgresCluster
{
    private static readonly Lazy<(ThrowawayPostgres? Cluster, string? Reason)> Shared = new(() =>
    {
        try
        {
            var cluster = ThrowawayPostgres.Start();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Stop();
            return (cluster, null);
        }
        catch (InvalidOperationException e)
        {
            return (null, e.Message);
        }
    });

    /// <summary>The shared cluster; skips the calling test, saying why, when there is none.</summary>
    public static ThrowawayPostgres Require()
    {
        var (cluster, reason) = Shared.Value;
        Skip.If(cluster is null, "PostgreSQL cannot start here: " + reason);
        return cluster!;
    }
}
