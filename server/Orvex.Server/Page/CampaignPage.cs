/*
 * Maps the page, its JSON counts and the two posts that change campaigns. The page's script polls
 * the counts, while both posts answer success with a redirect to "/", which loads everything
 * afresh.
 */
using Orvex.Server.Protocol;
using Orvex.Server.Storage;

namespace Orvex.Server.Page;

/// <summary>
/// The campaign page at "/": campaigns with live counts and hourly charts, a form to add one and a switch for each.
/// Mapped inside the operator's pages, which ask for the sign-in and check every post's origin and form token.
/// </summary>
internal static class CampaignPage
{
    public static void MapCampaignPage(this IEndpointRouteBuilder app)
    {
        app.MapGet("/", (HttpContext context, CancellationToken cancel) => CampaignPageView.RenderAsync(context, null, StatusCodes.Status200OK, cancel));
        // The property names are read by the page's script, which also uses served, impressions
        // and clicks as cell classes.
        app.MapGet("/campaigns/counts", async (CampaignStore store, CancellationToken cancel) =>
        {
            var counts = await store.CountsAsync(cancel);
            return Results.Json(new
            {
                queue_requests = await store.QueueRequestCountAsync(cancel),
                campaigns = counts.Select(c => new { id = c.Campaign.Id, live = c.Campaign.Live, served = c.Served, impressions = c.Impressions, clicks = c.Clicks }),
            });
        });
        app.MapPost("/campaigns", async (HttpContext context, CampaignStore store, CancellationToken cancel) =>
        {
            try
            {
                var form = await ReadFormAsync(context.Request, cancel);
                await store.AddCampaignAsync(CampaignForm.Parse(form, await store.FileNamesAsync(cancel)), cancel);
                // The browser follows with a GET, so reloading the page afterwards does not add
                // the campaign again.
                return Results.Redirect("/", permanent: false, preserveMethod: false);
            }
            catch (Exception e) when (e is ProtocolException or InvalidDataException or BadHttpRequestException)
            {
                // Only a ProtocolException has its message shown to the operator; the other two
                // get a fixed sentence.
                var reason = e is ProtocolException ? e.Message : "The form could not be read.";
                return await CampaignPageView.RenderAsync(context, reason, StatusCodes.Status400BadRequest, cancel);
            }
        });
        app.MapPost("/campaigns/{id:long}/live", async (long id, HttpContext context, CampaignStore store, CancellationToken cancel) =>
        {
            // Answers 400 before any attempt to read a body that is not a form.
            if (!context.Request.HasFormContentType)
            {
                return Results.BadRequest();
            }

            var form = await FormBody.ReadAsync(context.Request, cancel);
            // Any value but "1", a missing field included, switches the campaign off; a false
            // result from the store becomes 404.
            return await store.SetLiveAsync(id, form["live"] == "1", cancel) ? Results.Redirect("/") : Results.NotFound();
        });
    }

    private static Task<IFormCollection> ReadFormAsync(HttpRequest request, CancellationToken cancel) =>
        FormBody.ReadAsync(request, cancel);
}
