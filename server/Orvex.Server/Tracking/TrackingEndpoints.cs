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
        app.MapGet("/track/impression/{id:long}", (long id, string? app, CampaignStore store, CancellationToken cancel) =>
            CountAsync(id, app, EventRecord.Impression, store, cancel, _ => Results.NoContent()));
        app.MapGet("/track/click/{id:long}", (long id, string? app, CampaignStore store, CancellationToken cancel) =>
            CountAsync(id, app, EventRecord.Click, store, cancel, campaign => Results.Redirect(campaign.StoreUrl, permanent: false)));
    }

    private static async Task<IResult> CountAsync(
        long id, string? app, string kind, CampaignStore store, CancellationToken cancel, Func<Campaign, IResult> answer)
    {
        var campaign = await store.FindCampaignAsync(id, cancel);
        if (campaign is null)
        {
            return Results.NotFound();
        }

        if (string.IsNullOrWhiteSpace(app) || app.Length > QueueRequest.MaxAppIdLength || app.Any(char.IsControl))
        {
            return Results.BadRequest();
        }

        await store.RecordEventAsync(new EventRecord(kind, EventRecord.FromPing, id, app, campaign.Unit), cancel);
        return answer(campaign);
    }
}
