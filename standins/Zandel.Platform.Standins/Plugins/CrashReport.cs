/*
 * Turns captured errors and the crash reporter's state into JSON. RecordedException.From reduces
 * an error to text when it is captured, so no exception object is kept. CrashReportingPlugin
 * copies its state into a CrashReport under its lock and calls ToJson after releasing it, with a
 * crash only for a crash file.
 */
using System.Globalization;
using System.Text.Json;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>An exception as the crash report keeps it.</summary>
public sealed record RecordedException(DateTimeOffset Time, bool Fatal, string Type, string Message, string Details)
{
    /// <summary>
    /// Takes any object because logException also accepts a string: "disk full" gives the type
    /// System.String and that text as both message and details.
    /// </summary>
    public static RecordedException From(DateTimeOffset time, bool fatal, object? error) => error switch
    {
        Exception exception => new(time, fatal, exception.GetType().FullName ?? exception.GetType().Name, exception.Message, exception.ToString()),
        null => new(time, fatal, "(unknown)", string.Empty, string.Empty),
        _ => new(time, fatal, error.GetType().FullName ?? "(unknown)", error.ToString() ?? string.Empty, error.ToString() ?? string.Empty),
    };
}

/// <summary>What the crash report holds at one moment: user id, custom keys, the latest log lines and exceptions.</summary>
public sealed record CrashReport(
    DateTimeOffset SessionStarted,
    string? UserId,
    bool CollectionEnabled,
    IReadOnlyList<KeyValuePair<string, object>> CustomKeys,
    IReadOnlyList<string> Logs,
    IReadOnlyList<RecordedException> Exceptions)
{
    public string ToJson(RecordedException? crash = null) => PluginJson.Write(writer =>
    {
        writer.WriteStartObject();
        writer.WriteString("sessionStarted", Stamp(SessionStarted));
        writer.WriteString("userId", UserId);
        writer.WriteBoolean("collectionEnabled", CollectionEnabled);
        writer.WriteStartObject("customKeys");
        foreach (var (key, value) in CustomKeys)
        {
            // Keys are not checked for duplicates here; SetCustomKey replaces the value of an
            // existing key, which keeps them unique.
            PluginJson.WriteValue(writer, key, value);
        }

        writer.WriteEndObject();
        writer.WriteStartArray("logs");
        foreach (var line in Logs)
        {
            writer.WriteStringValue(line);
        }

        writer.WriteEndArray();
        writer.WriteStartArray("exceptions");
        foreach (var exception in Exceptions)
        {
            WriteException(writer, exception);
        }

        writer.WriteEndArray();
        // The property is left out when there is no crash, so its presence tells a crash file from
        // the running report.
        if (crash is not null)
        {
            writer.WritePropertyName("crash");
            WriteException(writer, crash);
        }

        writer.WriteEndObject();
    });

    /// <summary>
    /// Converts to UTC first, so 12:00 at +02:00 becomes 10:00:00.0000000Z; log lines get the same
    /// stamp as a prefix.
    /// </summary>
    internal static string Stamp(DateTimeOffset time) => time.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes a whole object, so the writer must be inside an array or just after a property name.
    /// </summary>
    private static void WriteException(Utf8JsonWriter writer, RecordedException exception)
    {
        writer.WriteStartObject();
        writer.WriteString("time", Stamp(exception.Time));
        writer.WriteBoolean("fatal", exception.Fatal);
        writer.WriteString("type", exception.Type);
        writer.WriteString("message", exception.Message);
        writer.WriteString("details", exception.Details);
        writer.WriteEndObject();
    }
}
