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
        app.MapGet("/track/impression/{id:long}", async (long id, string? app, CampaignStore store, CancellationToken cancel) =>
        {
            var campaign = await store.FindCampaignAsync(id, cancel);
            if (campaign is null || !IsAppId(app))
            {
                return campaign is null ? Results.NotFound() : Results.BadRequest();
            }

            await store.RecordEventAsync(new EventRecord(EventRecord.Impression, EventRecord.FromPing, id, app!, campaign.Unit), cancel);
            return Results.NoContent();
        });
        app.MapGet("/track/click/{id:long}", async (long id, string? app, CampaignStore store, CancellationToken cancel) =>
        {
            var campaign = await store.FindCampaignAsync(id, cancel);
            if (campaign is null || !IsAppId(app))
            {
                return campaign is null ? Results.NotFound() : Results.BadRequest();
            }

            await store.RecordEventAsync(new EventRecord(EventRecord.Click, EventRecord.FromPing, id, app!, campaign.Unit), cancel);
            return Results.Redirect(campaign.StoreUrl, permanent: false);
        });
    }

    private static bool IsAppId(string? app) => !string.IsNullOrWhiteSpace(app) && app.Length <= QueueRequest.MaxAppIdLength;
}
