/*
 * Opens a connection through the instance's dialect and counts the rows of seed_marks, so
 * readiness needs a connection, a working query and that table; the count itself is ignored.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Orvex.Server.Storage;

namespace Orvex.Server.Hosting;

/// <summary>Ready means the database answers a query, on whichever store the instance uses.</summary>
internal sealed class DatabaseHealthCheck(SqlDialect dialect) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await using var connection = await dialect.OpenAsync(cancellationToken);
            await connection.Command("SELECT COUNT(*) FROM seed_marks").ScalarLongAsync(cancellationToken);
            return HealthCheckResult.Healthy(dialect.Name);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
        {
            // Other exceptions, cancellation among them, pass to the caller instead of becoming
            // this result.
            return HealthCheckResult.Unhealthy(dialect.Name + " does not answer", e);
        }
    }
}
