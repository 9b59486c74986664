/*
 * Checks the body of a queue request and turns it into a record. Parse settles the ad units first,
 * then reads the remaining keys, and the first failure throws a ProtocolException. An empty unit
 * list is accepted; it matches no campaign and so leads to a 204.
 */
using System.Text.Json;

namespace Orvex.Server.Protocol;

/// <summary>The body of "api/queue": who asks, and for which ad units.</summary>
internal sealed record QueueRequest(string AppId, string? Idfa, string? Idfv, string? Region, string? Language, IReadOnlyList<string> Units)
{
    public const int MaxAppIdLength = 200;

    public static QueueRequest Parse(JsonElement body)
    {
        var fields = new JsonFields(body);
        // Repeats are refused, so a valid list cannot be longer than the set of known names.
        var units = fields.RequiredStringArray("ad_units", AdUnits.All.Count);
        if (units.Any(u => !AdUnits.IsUnit(u)))
        {
            throw new ProtocolException("\"ad_units\" holds a name other than \"banner\", \"video\", \"interstitial\" and \"rewarded\".");
        }

        // Each unit becomes a property name in the answer, where a repeat would write the same key
        // twice.
        if (units.Distinct(StringComparer.Ordinal).Count() != units.Count)
        {
            throw new ProtocolException("\"ad_units\" names a unit twice.");
        }

        return new QueueRequest(
            fields.RequiredString("app_id", MaxAppIdLength),
            fields.AdvertisingId("idfa"),
            fields.OptionalString("idfv", 64),
            fields.OptionalString("device_region", 16),
            fields.OptionalString("device_language", 16),
            units);
    }
}
