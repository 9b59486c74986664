using Microsoft.Extensions.Options;

namespace Orvex.Server.Storage;

/// <summary>
/// This instance's copy of the campaigns, read again once it is older than the configured age (a second at most):
/// another instance's change shows within that time, one made through this instance at once.
/// </summary>
internal sealed class CampaignCache(CampaignStore store, TimeProvider time, IOptions<WriteOptions> options)
{
    private const int MaxAgeMilliseconds = 1000;

    private readonly SemaphoreSlim _refresh = new(1, 1);
    private readonly TimeSpan _maxAge = TimeSpan.FromMilliseconds(Math.Clamp(options.Value.CampaignCacheMilliseconds, 0, MaxAgeMilliseconds));
    private volatile Snapshot? _current;

    public async Task<IReadOnlyList<Campaign>> LiveAsync(CancellationToken cancel) => (await CurrentAsync(cancel)).Live;

    /// <summary>The campaign, from the copy or, when the copy does not have it (added elsewhere just now), from the database.</summary>
    public async Task<Campaign?> FindAsync(long id, CancellationToken cancel)
    {
        var snapshot = await CurrentAsync(cancel);
        return snapshot.ById.TryGetValue(id, out var campaign) ? campaign : await store.FindCampaignAsync(id, cancel);
    }

    /// <summary>
    /// The campaign an event counts for: the one it names when that one is of the event's unit, else the promoted
    /// app's newest in that unit, else none.
    /// </summary>
    public async Task<long?> ChooseAsync(long? named, string unit, string? promotedAppId, CancellationToken cancel)
    {
        if (named is { } id && await FindAsync(id, cancel) is { } campaign && campaign.Unit == unit)
        {
            return campaign.Id;
        }

        return (await CurrentAsync(cancel)).ById.Values
            .Where(c => c.Unit == unit && string.Equals(c.PromotedAppId, promotedAppId, StringComparison.Ordinal))
            .MaxBy(c => c.Id)?.Id;
    }

    private async Task<Snapshot> CurrentAsync(CancellationToken cancel)
    {
        if (_maxAge == TimeSpan.Zero)
        {
            return new Snapshot(await StoreRetry.RunAsync(store.AllCampaignsAsync, null, cancel), 0, 0);
        }

        var current = _current;
        if (IsFresh(current))
        {
            return current!;
        }

        // One read for all the requests that find the copy old at once.
        await _refresh.WaitAsync(cancel);
        try
        {
            current = _current;
            if (IsFresh(current))
            {
                return current!;
            }

            var changes = store.LocalChanges;
            var read = await StoreRetry.RunAsync(store.AllCampaignsAsync, null, cancel);
            current = new Snapshot(read, time.GetTimestamp(), changes);
            _current = current;
            return current;
        }
        finally
        {
            _refresh.Release();
        }
    }

    private bool IsFresh(Snapshot? snapshot) =>
        snapshot is not null && snapshot.Changes == store.LocalChanges && time.GetElapsedTime(snapshot.ReadAt) < _maxAge;

    private sealed class Snapshot(IReadOnlyList<Campaign> all, long readAt, long changes)
    {
        public IReadOnlyList<Campaign> Live { get; } = [.. all.Where(c => c.Live)];

        public Dictionary<long, Campaign> ById { get; } = all.ToDictionary(c => c.Id);

        public long ReadAt { get; } = readAt;

        public long Changes { get; } = changes;
    }
}
