/*
 * Describes one analytics entry and writes it as one line of JSON. The factory methods decide
 * which fields a kind uses: events carry parameters and a null Value, while the other kinds put
 * their content in Value and share an empty parameter set. ToJsonLine relies on that split when it
 * picks the last property.
 */
using System.Globalization;
using System.Text.Json;

namespace Zandel.Platform.Standins.Plugins;

public enum AnalyticsRecordKind
{
    Event,
    UserProperty,
    UserId,
    Consent,
}

/// <summary>One line of the analytics journal: an event with its parameters, a user property, the user id or a consent change.</summary>
public sealed record AnalyticsRecord(
    DateTimeOffset Time,
    AnalyticsRecordKind Kind,
    string Name,
    string? Value,
    IReadOnlyDictionary<string, object?> Parameters)
{
    /// <summary>
    /// Shared between records, so it must stay empty.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, object?> NoParameters = new Dictionary<string, object?>();

    public static AnalyticsRecord Event(DateTimeOffset time, string name, IReadOnlyDictionary<string, object?>? parameters) =>
        new(time, AnalyticsRecordKind.Event, name, null, parameters ?? NoParameters);

    public static AnalyticsRecord Property(DateTimeOffset time, string name, string? value) =>
        new(time, AnalyticsRecordKind.UserProperty, name, value, NoParameters);

    public static AnalyticsRecord User(DateTimeOffset time, string? id) =>
        new(time, AnalyticsRecordKind.UserId, "user_id", id, NoParameters);

    /// <summary>
    /// Consent travels as the text "true" or "false", which ToJsonLine compares with "true" to
    /// write a boolean.
    /// </summary>
    public static AnalyticsRecord ConsentChange(DateTimeOffset time, bool granted) =>
        new(time, AnalyticsRecordKind.Consent, "consent", granted ? "true" : "false", NoParameters);

    /// <summary>
    /// Written without indentation to keep a record on one line; a grant ends in
    /// "kind":"consent","name":"consent","granted":true.
    /// </summary>
    public string ToJsonLine() => PluginJson.Write(
        writer =>
        {
            writer.WriteStartObject();
            writer.WriteString("time", Time.UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
            // The last arm stands for Consent, so a new kind would also be labelled "consent"
            // until it has an arm here.
            writer.WriteString("kind", Kind switch
            {
                AnalyticsRecordKind.Event => "event",
                AnalyticsRecordKind.UserProperty => "user_property",
                AnalyticsRecordKind.UserId => "user_id",
                _ => "consent",
            });
            writer.WriteString("name", Name);
            if (Kind == AnalyticsRecordKind.Consent)
            {
                writer.WriteBoolean("granted", Value == "true");
            }
            else if (Kind != AnalyticsRecordKind.Event)
            {
                // A cleared property or user id has a null Value, which is written as JSON null,
                // so the key is still present.
                writer.WriteString("value", Value);
            }
            else
            {
                writer.WriteStartObject("params");
                foreach (var (key, value) in Parameters)
                {
                    PluginJson.WriteValue(writer, key, value);
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        },
        indented: false);
}
