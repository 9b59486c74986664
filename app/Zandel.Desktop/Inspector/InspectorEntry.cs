using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zandel.Desktop.Inspector;

/// <summary>One thing the SDK did, as the inspector lists it and writes it: a kind, a headline and its fields.</summary>
public sealed record InspectorEntry(DateTimeOffset Time, string Kind, string Title, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    public const string Analytics = "analytics";
    public const string Consent = "consent";
    public const string Remote = "remote";
    public const string AdUnit = "ad-unit";
    public const string Decision = "decision";

    /// <summary>The entry as one JSON object on one line.</summary>
    public string ToJsonLine()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteString("time", Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("kind", Kind);
            writer.WriteString("title", Title);
            writer.WriteStartObject("fields");
            foreach (var (key, value) in Fields)
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The entry as the side panel shows it: the headline, then the fields on one line.</summary>
    public string ToDisplay() => Fields.Count == 0 ? Title : Title + "  " + string.Join(", ", Fields.Select(f => f.Key + "=" + f.Value));
}
