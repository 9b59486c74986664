/*
 * Answers the game client's two calls. Both follow one path: read a size-limited JSON body, parse
 * it into a request, consult the campaign cache, hand a timestamped record to the write batcher,
 * then answer. A queue call gets the selected adverts as JSON, or 204 when there are none; an
 * event gets 204 once its record is handed over. Both handlers run inside
 * ProtocolResults.GuardAsync and share one logger.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Orvex.Server.Storage;
using Orvex.Server.Tracking;

namespace Orvex.Server.Protocol;

/// <summary>"api/queue" and "api/event", the two calls of the game's cross-promotion client, and the empty "health".</summary>
internal static class ApiEndpoints
{
    // The answer is JSON for a program, never HTML: "&" in URLs may stay as it is.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static void MapApi(this WebApplication app)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Orvex.Api");
        app.MapPost("/api/queue", (HttpContext context, CampaignCache campaigns, WriteBatcher writer, TimeProvider time, IOptions<OrvexOptions> options) =>
            ProtocolResults.GuardAsync(log, "api/queue", () => QueueAsync(context, campaigns, writer, time, options.Value, log)));
        app.MapPost("/api/event", (HttpContext context, CampaignCache campaigns, WriteBatcher writer, TimeProvider time, IOptions<OrvexOptions> options) =>
            ProtocolResults.GuardAsync(log, "api/event", () => EventAsync(context, campaigns, writer, time, options.Value, log)));
        app.MapMethods("/health", [HttpMethods.Get, HttpMethods.Post], () => Results.NoContent());
    }

    private static async Task<IResult> QueueAsync(
        HttpContext context, CampaignCache live, WriteBatcher writer, TimeProvider time, OrvexOptions options, ILogger log)
    {
        QueueRequest request;
        using (var body = await JsonBody.ReadObjectAsync(context.Request, options.MaxBodyBytes))
        {
            // Parsed inside the block because the body is disposed at its end; the request must
            // not hold on to anything that lives in it.
            request = QueueRequest.Parse(body.RootElement);
        }

        var campaigns = QueueAnswer.Select(request, await live.LiveAsync(context.RequestAborted));
        var record = new QueueRecord(request.AppId, request.Idfa, request.Idfv, request.Region, request.Language, request.Units);
        // Comes before the check for an empty selection, so a request that gets no adverts is
        // recorded too, with an empty list of campaign ids.
        await writer.WriteAsync(new QueueWrite(record, [.. campaigns.Select(c => c.Id)], time.GetUtcNow().ToUnixTimeMilliseconds()), context.RequestAborted);
        log.LogInformation(
            "Queue request from {App} for [{Units}], idfa {Idfa}: {Count} adverts",
            request.AppId, string.Join(", ", request.Units), ProtocolResults.Redacted(request.Idfa), campaigns.Count);
        if (campaigns.Count == 0)
        {
            return Results.NoContent();
        }

        // Worked out now, since the callback below runs only when the result is executed, after
        // this method has returned.
        var baseUrl = PublicBase.For(context.Request, options);
        return Results.Stream(async stream =>
        {
            // Disposing the writer flushes its last buffered bytes to the stream; without that the
            // JSON could be cut short.
            await using var json = new Utf8JsonWriter(stream, WriterOptions);
            QueueAnswer.Write(json, request, campaigns, baseUrl);
        }, "application/json; charset=utf-8");
    }

    private static async Task<IResult> EventAsync(
        HttpContext context, CampaignCache campaigns, WriteBatcher writer, TimeProvider time, OrvexOptions options, ILogger log)
    {
        EventRequest e;
        using (var body = await JsonBody.ReadObjectAsync(context.Request, options.MaxBodyBytes))
        {
            e = EventRequest.Parse(body.RootElement);
        }

        // The click URL names the campaign; an event without one of ours goes to the promoted app's newest campaign.
        var campaign = await campaigns.ChooseAsync(TrackingUrls.CampaignOf(e.Url), e.Unit, e.PromotedAppId, context.RequestAborted);
        // The record keeps the chosen campaign next to the URL as the client sent it, so the two
        // may name different campaigns.
        var record = new EventRecord(EventRecord.Impression, EventRecord.FromEvent, campaign, e.AppId, e.Unit, e.Idfa, e.Idfv,
            e.PromotedAppId, e.PromotedAppName, e.PromotedAppType, e.Url, e.Asset);
        await writer.WriteAsync(new EventWrite(record, time.GetUtcNow().ToUnixTimeMilliseconds()), context.RequestAborted);
        log.LogDebug("Display of {Promoted} in {App} ({Unit}), idfa {Idfa}", e.PromotedAppId, e.AppId, e.Unit, ProtocolResults.Redacted(e.Idfa));
        return Results.NoContent();
    }
}
