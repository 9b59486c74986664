/*
 * Builds the whole campaign page for one request: it takes the chart's window from the query,
 * reads the activity and the stored counts one after another, and answers with the caller's own
 * status and error text.
 */
using Microsoft.AspNetCore.Antiforgery;
using Orvex.Server.Storage;

namespace Orvex.Server.Page;

/// <summary>Gathers what the campaign page shows (counts, files, the chart's hours, a fresh form token) and renders it.</summary>
internal static class CampaignPageView
{
    public static async Task<IResult> RenderAsync(HttpContext context, string? error, int status, CancellationToken cancel)
    {
        var services = context.RequestServices;
        var store = services.GetRequiredService<CampaignStore>();
        var (start, hours) = ActivityChart.Window(context.Request.Query["range"], services.GetRequiredService<TimeProvider>().GetUtcNow());
        var activity = await services.GetRequiredService<ICampaignActivity>().HourlyAsync(start, start.AddHours(hours), cancel);
        // This may set the form cookie on the response, so it has to run before the body starts.
        var token = services.GetRequiredService<IAntiforgery>().GetAndStoreTokens(context).RequestToken ?? "";
        var html = CampaignHtml.Render(
            await store.QueueRequestCountAsync(cancel), await store.CountsAsync(cancel), await store.FileNamesAsync(cancel), error,
            new PageExtras(token, activity, start, hours));
        return Results.Content(html, "text/html; charset=utf-8", statusCode: status);
    }
}
