namespace Orvex.Server.Storage;

/// <summary>What a campaign did in one period: servings, impressions and clicks.</summary>
/// <param name="Start">The period's start, Unix milliseconds, a whole multiple of the period's length.</param>
internal sealed record CampaignActivity(long CampaignId, long Start, long Served, long Impressions, long Clicks);

internal sealed partial class CampaignStore
{
    /// <summary>
    /// Every campaign with its totals. A serving is a row of its own; "served" in the campaign row holds what a database
    /// made before servings had rows of their own had counted there, and is added, never written again.
    /// </summary>
    public async Task<IReadOnlyList<CampaignCounts>> CountsAsync(CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var command = connection.Command(
            $"SELECT {CampaignColumns}, served + (SELECT COUNT(*) FROM servings s WHERE s.campaign_id = c.id), " +
            "(SELECT COUNT(*) FROM events e WHERE e.campaign_id = c.id AND e.kind = 'impression'), " +
            "(SELECT COUNT(*) FROM events e WHERE e.campaign_id = c.id AND e.kind = 'click') " +
            "FROM campaigns c ORDER BY id DESC");
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var counts = new List<CampaignCounts>();
        while (await reader.ReadAsync(cancel))
        {
            counts.Add(new CampaignCounts(ReadCampaign(reader), reader.GetInt64(11), reader.GetInt64(12), reader.GetInt64(13)));
        }

        return counts;
    }

    public async Task<long> QueueRequestCountAsync(CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        return await connection.Command("SELECT COUNT(*) FROM queue_requests").ScalarLongAsync(cancel);
    }

    /// <summary>
    /// Servings, impressions and clicks per campaign and period since <paramref name="since"/>, for charts: periods
    /// without any are left out. Only what was counted with its time is there (not the older totals of "served").
    /// </summary>
    public async Task<IReadOnlyList<CampaignActivity>> ActivityAsync(DateTimeOffset since, TimeSpan period, CancellationToken cancel = default)
    {
        var length = (long)period.TotalMilliseconds;
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 1, nameof(period));
        var from = since.ToUnixTimeMilliseconds();
        await using var connection = await dialect.OpenAsync(cancel);
        await using var command = connection.Command(
            "SELECT campaign_id, start, SUM(served), SUM(impressions), SUM(clicks) FROM (" +
            "SELECT campaign_id, served_at - served_at % @length AS start, 1 AS served, 0 AS impressions, 0 AS clicks " +
            "FROM servings WHERE served_at >= @from " +
            "UNION ALL SELECT campaign_id, received_at - received_at % @length, 0, " +
            "CASE WHEN kind = 'impression' THEN 1 ELSE 0 END, CASE WHEN kind = 'click' THEN 1 ELSE 0 END " +
            "FROM events WHERE received_at >= @from AND campaign_id IS NOT NULL) t " +
            "GROUP BY campaign_id, start ORDER BY campaign_id, start",
            ("@length", length), ("@from", from));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var activity = new List<CampaignActivity>();
        while (await reader.ReadAsync(cancel))
        {
            activity.Add(new CampaignActivity(reader.GetInt64(0), Convert.ToInt64(reader.GetValue(1)),
                Convert.ToInt64(reader.GetValue(2)), Convert.ToInt64(reader.GetValue(3)), Convert.ToInt64(reader.GetValue(4))));
        }

        return activity;
    }
}
