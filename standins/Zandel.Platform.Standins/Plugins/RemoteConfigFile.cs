/*
 * Turns the tester's JSON file into the settings of one fetch, and writes a first version of it
 * with default values. TryRead has the document parsed, checks the three known properties one
 * after another and builds the settings only once they have all passed, so a single bad property
 * rejects the file. DefaultsText produces the same three properties that TryRead looks up, so a
 * renamed property has to change in both. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Zandel.Platform.Device;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>What one fetch serves: the values, and the tester's switches for how the fetch behaves.</summary>
public sealed record RemoteConfigSettings(TimeSpan FetchDelay, bool FailFetch, IReadOnlyList<KeyValuePair<string, string>> Values);

/// <summary>
/// The file in the data folder that stands for the remote configuration backend:
/// "fetchDelaySeconds" (number), "failFetch" (bool) and "values" (an object of key to value).
/// </summary>
public static class RemoteConfigFile
{
    public const string FileName = "remote-config.json";

    /// <summary>
    /// Longer delays are cut to this rather than refused: 600 seconds in the file gives 5 minutes.
    /// </summary>
    public static readonly TimeSpan MaxFetchDelay = TimeSpan.FromMinutes(5);

    private const int MaxFileBytes = 1024 * 1024;

    public static void WriteDefaults(string path) => AtomicFile.WriteAllText(path, DefaultsText());

    /// <summary>Reads the file; false with the reason when it is not a valid configuration.</summary>
    public static bool TryRead(string path, out RemoteConfigSettings settings, out string error, out IReadOnlyList<string> repeatedKeys)
    {
        // Until the very end the results stay null and empty, so a caller may use the settings
        // only after true is returned.
        settings = null!;
        repeatedKeys = [];
        if (!PluginJson.TryReadObject(path, MaxFileBytes, out var document, out error))
        {
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            var delay = TimeSpan.Zero;
            var fail = false;
            // A missing property keeps its default (no delay, no failure, no values), but one that
            // is present with the wrong kind, null included, rejects the file.
            if (root.TryGetProperty("fetchDelaySeconds", out var delayElement))
            {
                // The kind is tested first because TryGetDouble throws on anything but a number.
                if (delayElement.ValueKind != JsonValueKind.Number || !delayElement.TryGetDouble(out var seconds) || !double.IsFinite(seconds) || seconds < 0)
                {
                    error = "\"fetchDelaySeconds\" must be a number of seconds, 0 or more";
                    return false;
                }

                // The cap is applied before the conversion, since TimeSpan.FromSeconds throws on a
                // huge number such as 1e300.
                delay = TimeSpan.FromSeconds(Math.Min(seconds, MaxFetchDelay.TotalSeconds));
            }

            if (root.TryGetProperty("failFetch", out var failElement))
            {
                if (failElement.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    error = "\"failFetch\" must be true or false";
                    return false;
                }

                fail = failElement.GetBoolean();
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            var repeated = new List<string>();
            if (root.TryGetProperty("values", out var valuesElement))
            {
                if (valuesElement.ValueKind != JsonValueKind.Object)
                {
                    error = "\"values\" must be an object of key to value";
                    return false;
                }

                // A key given twice keeps its last value rather than spoiling the whole fetch.
                foreach (var member in valuesElement.EnumerateObject())
                {
                    // A null member is passed over: its key is not served, and an earlier value of
                    // the same key stays.
                    if (member.Value.ValueKind == JsonValueKind.Null)
                    {
                        continue;
                    }

                    if (values.ContainsKey(member.Name))
                    {
                        // One entry per repetition, so a key given three times is listed twice
                        // here.
                        repeated.Add(member.Name);
                    }

                    // Values are served as text: a string without its quotes, anything else as
                    // written in the file, so 1.50 becomes "1.50" and true becomes "true".
                    values[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
                }
            }

            settings = new RemoteConfigSettings(delay, fail, [.. values]);
            repeatedKeys = repeated;
            error = string.Empty;
            return true;
        }
    }

    private static string DefaultsText()
    {
        var body = PluginJson.Write(writer =>
        {
            writer.WriteStartObject();
            writer.WriteNumber("fetchDelaySeconds", 0);
            writer.WriteBoolean("failFetch", false);
            writer.WriteStartObject("values");
            foreach (var (key, value) in RemoteConfigDefaults.Values)
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        });
        return string.Create(CultureInfo.InvariantCulture, $"""
            // Remote configuration served to the game on this machine. Edits apply at the next fetch.
            // "fetchDelaySeconds" delays each fetch's answer; "failFetch": true makes every fetch fail.
            {body}

            """);
    }
}
