using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vantic.CrossPromo.Orvex;

/// <summary>
/// What every request to the Orvex server carries first: the identifiers and the requesting app. Written as JSON
/// with a null for every field without a value; the log's copy shows "&lt;redacted&gt;" for a real identifier.
/// </summary>
public abstract class PayloadBase
{
    public const string Redacted = "<redacted>";

    public string? idfa;

    public string? idfv;

    public string? appId;

    protected abstract string IdfaKey { get; }

    protected abstract string IdfvKey { get; }

    /// <summary>The body as sent.</summary>
    public byte[] ToJson() => Write(redactIdentifiers: false);

    /// <summary>The body as a log line may show it: identifiers other than the all-zero one are replaced.</summary>
    public string ToLogText() => Encoding.UTF8.GetString(Write(redactIdentifiers: true));

    protected abstract void WriteFields(Utf8JsonWriter writer);

    protected static void WriteString(Utf8JsonWriter writer, string key, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            writer.WriteNull(key);
        }
        else
        {
            writer.WriteString(key, value);
        }
    }

    private static string? Shown(string? identifier, bool redact) =>
        redact && !string.IsNullOrEmpty(identifier) && identifier != OrvexIdentifier.Zero ? Redacted : identifier;

    private byte[] Write(bool redactIdentifiers)
    {
        using var buffer = new MemoryStream();
        // Log lines are read by people: "<redacted>" rather than its JSON escapes.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = redactIdentifiers ? JavaScriptEncoder.UnsafeRelaxedJsonEscaping : null }))
        {
            writer.WriteStartObject();
            WriteString(writer, IdfaKey, Shown(idfa, redactIdentifiers));
            WriteString(writer, IdfvKey, Shown(idfv, redactIdentifiers));
            WriteString(writer, "app_id", appId);
            WriteFields(writer);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }
}

/// <summary>The body of the queue request: the device's region and language and the ad units wanted.</summary>
public sealed class QueuePayload : PayloadBase
{
    public string? regionCode;

    public string? deviceLanguage;

    public List<string> adUnits = [];

    protected override string IdfaKey => "idfa";

    protected override string IdfvKey => "idfv";

    protected override void WriteFields(Utf8JsonWriter writer)
    {
        WriteString(writer, "device_region", regionCode);
        WriteString(writer, "device_language", deviceLanguage);
        writer.WriteStartArray("ad_units");
        foreach (var unit in adUnits)
        {
            writer.WriteStringValue(unit);
        }

        writer.WriteEndArray();
    }
}

/// <summary>The body of an impression event: which advert of which promoted app was displayed where.</summary>
public sealed class EventPayload : PayloadBase
{
    public const string DisplayEvent = "display";

    public string eventType = DisplayEvent;

    public string? adUnitType;

    public string? promotedAppName;

    public string? promotedAppId;

    public string? promotedAppType;

    public string? clickTrackingUrl;

    public string? assetUrl;

    protected override string IdfaKey => "tracking_idfa";

    protected override string IdfvKey => "tracking_idfv";

    protected override void WriteFields(Utf8JsonWriter writer)
    {
        WriteString(writer, "event_type", eventType);
        WriteString(writer, "placement_name", adUnitType);
        WriteString(writer, "promoted_app_name", promotedAppName);
        WriteString(writer, "promoted_app_id", promotedAppId);
        WriteString(writer, "promoted_app_type", promotedAppType);
        WriteString(writer, "url", clickTrackingUrl);
        WriteString(writer, "asset", assetUrl);
    }
}
