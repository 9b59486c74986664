using Microsoft.Extensions.Options;
using Orvex.Server.Protocol;
using Orvex.Server.Storage;

namespace Orvex.Server.Page;

/// <summary>
/// The campaign page at "/": campaigns with live counts, a form to add one and a switch for each. Its forms are
/// accepted only from the page's own origin, which needs no token kept by any one instance.
/// </summary>
internal static class CampaignPage
{
    public static void MapCampaignPage(this WebApplication app)
    {
        app.MapGet("/", (CampaignStore store, CancellationToken cancel) => PageAsync(store, null, StatusCodes.Status200OK, cancel));
        app.MapGet("/campaigns/counts", async (CampaignStore store, CancellationToken cancel) =>
        {
            var counts = await store.CountsAsync(cancel);
            return Results.Json(new
            {
                queue_requests = await store.QueueRequestCountAsync(cancel),
                campaigns = counts.Select(c => new { id = c.Campaign.Id, live = c.Campaign.Live, served = c.Served, impressions = c.Impressions, clicks = c.Clicks }),
            });
        });
        app.MapPost("/campaigns", async (HttpContext context, CampaignStore store, IOptions<OrvexOptions> options, CancellationToken cancel) =>
        {
            if (!SameOrigin.Allows(context.Request, options.Value.PublicUrl))
            {
                return Results.StatusCode(StatusCodes.Status403Forbidden);
            }

            try
            {
                var form = await ReadFormAsync(context.Request, cancel);
                await store.AddCampaignAsync(CampaignForm.Parse(form, await store.FileNamesAsync(cancel)), cancel);
                return Results.Redirect("/", permanent: false, preserveMethod: false);
            }
            catch (Exception e) when (e is ProtocolException or InvalidDataException or BadHttpRequestException)
            {
                var reason = e is ProtocolException ? e.Message : "The form could not be read.";
                return await PageAsync(store, reason, StatusCodes.Status400BadRequest, cancel);
            }
        }).DisableAntiforgery();
        app.MapPost("/campaigns/{id:long}/live", async (long id, HttpContext context, CampaignStore store, IOptions<OrvexOptions> options, CancellationToken cancel) =>
        {
            if (!SameOrigin.Allows(context.Request, options.Value.PublicUrl))
            {
                return Results.StatusCode(StatusCodes.Status403Forbidden);
            }

            if (!context.Request.HasFormContentType)
            {
                return Results.BadRequest();
            }

            var form = await FormBody.ReadAsync(context.Request, cancel);
            return await store.SetLiveAsync(id, form["live"] == "1", cancel) ? Results.Redirect("/") : Results.NotFound();
        }).DisableAntiforgery();
    }

    private static Task<IFormCollection> ReadFormAsync(HttpRequest request, CancellationToken cancel) =>
        FormBody.ReadAsync(request, cancel);

    private static async Task<IResult> PageAsync(CampaignStore store, string? error, int status, CancellationToken cancel)
    {
        var html = CampaignHtml.Render(
            await store.QueueRequestCountAsync(cancel), await store.CountsAsync(cancel), await store.FileNamesAsync(cancel), error);
        return Results.Content(html, "text/html; charset=utf-8", statusCode: status);
    }
}
