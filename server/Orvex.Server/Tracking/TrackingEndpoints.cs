using Orvex.Server.Protocol;
using Orvex.Server.Storage;

namespace Orvex.Server.Tracking;

/// <summary>
/// The tracking pings of the queue answer's URLs: an impression ping is counted, a click is counted and sent on to
/// the campaign's store page, which is the only place a click ever redirects to.
/// </summary>
internal static class TrackingEndpoints
{
    public static void MapTracking(this WebApplication app)
    {
        app.MapGet("/track/impression/{id:long}", (long id, string? app, CampaignCache campaigns, WriteBatcher writer, TimeProvider time, CancellationToken cancel) =>
            CountAsync(id, app, EventRecord.Impression, (campaigns, writer, time), cancel, _ => Results.NoContent()));
        app.MapGet("/track/click/{id:long}", (long id, string? app, CampaignCache campaigns, WriteBatcher writer, TimeProvider time, CancellationToken cancel) =>
            CountAsync(id, app, EventRecord.Click, (campaigns, writer, time), cancel, campaign => Results.Redirect(campaign.StoreUrl, permanent: false)));
    }

    private static async Task<IResult> CountAsync(
        long id, string? app, string kind, (CampaignCache Campaigns, WriteBatcher Writer, TimeProvider Time) use, CancellationToken cancel,
        Func<Campaign, IResult> answer)
    {
        var campaign = await use.Campaigns.FindAsync(id, cancel);
        if (campaign is null)
        {
            return Results.NotFound();
        }

        if (string.IsNullOrWhiteSpace(app) || app.Length > QueueRequest.MaxAppIdLength || app.Any(char.IsControl))
        {
            return Results.BadRequest();
        }

        var record = new EventRecord(kind, EventRecord.FromPing, id, app, campaign.Unit);
        await use.Writer.WriteAsync(new EventWrite(record, use.Time.GetUtcNow().ToUnixTimeMilliseconds()), cancel);
        return answer(campaign);
    }
}
