/*
 * Checks the body of a display event and turns it into a record for ApiEndpoints to store. Parse
 * reads the keys one by one through JsonFields, and the first bad key ends it with a
 * ProtocolException. The placement name is translated to the queue's unit name, so events and
 * queue requests are stored under the same names.
 */
using System.Text.Json;

namespace Orvex.Server.Protocol;

/// <summary>The body of "api/event": an advert of another app was displayed in the reporting app.</summary>
internal sealed record EventRequest(
    string? Idfa,
    string? Idfv,
    string AppId,
    string Unit,
    string? PromotedAppName,
    string PromotedAppId,
    string? PromotedAppType,
    string? Url,
    string? Asset)
{
    public const string Display = "display";

    public static EventRequest Parse(JsonElement body)
    {
        var fields = new JsonFields(body);
        // Called for its check alone: a missing or different event type throws, and the value is
        // not kept.
        fields.RequiredChoice("event_type", type => type == Display);
        // "default" passes and becomes the unit "video", while a placement called "video" is
        // refused. Since this check rules out null, the second FromPlacement call below cannot
        // return it.
        var placement = fields.RequiredChoice("placement_name", p => AdUnits.FromPlacement(p) is not null);
        return new EventRequest(
            fields.AdvertisingId("tracking_idfa"),
            fields.OptionalString("tracking_idfv", 64),
            fields.RequiredString("app_id", QueueRequest.MaxAppIdLength),
            AdUnits.FromPlacement(placement)!,
            fields.OptionalString("promoted_app_name", 200),
            fields.RequiredString("promoted_app_id", QueueRequest.MaxAppIdLength),
            fields.OptionalString("promoted_app_type", 64),
            fields.OptionalString("url"),
            fields.OptionalString("asset"));
    }
}
