using Orvex.Server.Seed;

namespace Orvex.Server.Storage;

/// <summary>Readies the database before the server takes its first request: tables, then the demo seed once.</summary>
internal sealed class StoreSetup(CampaignStore store, ILogger<StoreSetup> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.InitializeAsync((connection, transaction) => DemoSeed.RunAsync(store, connection, transaction), cancellationToken);
        log.LogInformation("Campaigns and events are stored in {Database}", store.Dialect is SqliteDialect sqlite ? sqlite.DatabasePath : store.Dialect.Name);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
