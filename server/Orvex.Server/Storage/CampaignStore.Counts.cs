namespace Orvex.Server.Storage;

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
}
