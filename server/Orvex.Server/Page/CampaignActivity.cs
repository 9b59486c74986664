using Orvex.Server.Storage;

namespace Orvex.Server.Page;

/// <summary>What the campaigns did hour by hour, for the page's chart.</summary>
internal interface ICampaignActivity
{
    /// <summary>Counts per campaign and hour (hours start on the hour, UTC) for times in [from, to); empty hours are left out.</summary>
    Task<IReadOnlyList<HourlyActivity>> HourlyAsync(DateTimeOffset from, DateTimeOffset to, CancellationToken cancel = default);
}

internal sealed record HourlyActivity(long CampaignId, DateTimeOffset Hour, long Served, long Impressions, long Clicks);

/// <summary>
/// Hourly counts from the stored rows: impressions and clicks from the events, servings from their own rows (what an
/// older database counted in its campaign rows has no time, so no hour).
/// </summary>
internal sealed class StoredCampaignActivity(SqlDialect dialect) : ICampaignActivity
{
    private const long HourMs = 3_600_000;

    public async Task<IReadOnlyList<HourlyActivity>> HourlyAsync(DateTimeOffset from, DateTimeOffset to, CancellationToken cancel = default)
    {
        var hours = new Dictionary<(long Campaign, long Hour), (long Served, long Impressions, long Clicks)>();
        await using var connection = await dialect.OpenAsync(cancel);
        await using (var events = connection.Command(
            "SELECT campaign_id, received_at / 3600000, " +
            "SUM(CASE WHEN kind = 'impression' THEN 1 ELSE 0 END), SUM(CASE WHEN kind = 'click' THEN 1 ELSE 0 END) " +
            "FROM events WHERE campaign_id IS NOT NULL AND received_at >= @from AND received_at < @to GROUP BY 1, 2",
            ("@from", from.ToUnixTimeMilliseconds()), ("@to", to.ToUnixTimeMilliseconds())))
        {
            await using var reader = await events.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel))
            {
                hours[(Long(reader, 0), Long(reader, 1))] = (0, Long(reader, 2), Long(reader, 3));
            }
        }

        foreach (var (campaign, hour, served) in await ServedHourlyAsync(connection, from, to, cancel))
        {
            var known = hours.GetValueOrDefault((campaign, hour));
            hours[(campaign, hour)] = known with { Served = served };
        }

        return [.. hours.Select(h => new HourlyActivity(
            h.Key.Campaign, DateTimeOffset.FromUnixTimeMilliseconds(h.Key.Hour * HourMs), h.Value.Served, h.Value.Impressions, h.Value.Clicks))];
    }

    /// <summary>Servings per campaign and hour (hour = Unix milliseconds / 3,600,000).</summary>
    private static async Task<IReadOnlyList<(long Campaign, long Hour, long Served)>> ServedHourlyAsync(
        System.Data.Common.DbConnection connection, DateTimeOffset from, DateTimeOffset to, CancellationToken cancel)
    {
        await using var servings = connection.Command(
            "SELECT campaign_id, served_at / 3600000, COUNT(*) FROM servings WHERE served_at >= @from AND served_at < @to GROUP BY 1, 2",
            ("@from", from.ToUnixTimeMilliseconds()), ("@to", to.ToUnixTimeMilliseconds()));
        await using var reader = await servings.ExecuteReaderAsync(cancel);
        var rows = new List<(long, long, long)>();
        while (await reader.ReadAsync(cancel))
        {
            rows.Add((Long(reader, 0), Long(reader, 1), Long(reader, 2)));
        }

        return rows;
    }

    private static long Long(System.Data.Common.DbDataReader reader, int ordinal) => Convert.ToInt64(reader.GetValue(ordinal));
}
