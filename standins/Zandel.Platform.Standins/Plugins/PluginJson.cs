using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Zandel.Platform.Json;
using Zandel.Platform.Text;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>Reads the small JSON files testers edit by hand: comments and trailing commas allowed, size bounded.</summary>
internal static class PluginJson
{
    // The files are read by people, not embedded in pages: keep their text unescaped.
    private static readonly JsonWriterOptions IndentedText = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonWriterOptions LineText = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Parses the file as a JSON object; false with a reason when it is missing, too large, unreadable or not an object.</summary>
    public static bool TryReadObject(string path, int maxBytes, out JsonDocument document, out string error)
    {
        document = null!;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = "the file does not exist";
                return false;
            }

            if (info.Length > maxBytes)
            {
                error = $"the file is larger than {maxBytes} bytes";
                return false;
            }

            var name = Path.GetFileName(path);
            return TryParseObject(StrictUtf8.Decode(File.ReadAllBytes(path), name), name, out document, out error);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or InvalidTextException)
        {
            error = failure.Message;
            return false;
        }
    }

    /// <summary>Parses the text as a JSON object whose strings can all be read; false with a reason naming <paramref name="source"/>.</summary>
    public static bool TryParseObject(string text, string source, out JsonDocument document, out string error)
    {
        document = null!;
        if (!JsonText.TryParse(text, source, JsonText.Lenient, out var parsed, out var failure))
        {
            error = failure.Message;
            return false;
        }

        if (parsed.RootElement.ValueKind != JsonValueKind.Object)
        {
            parsed.Dispose();
            error = $"{source}: the text is not a JSON object";
            return false;
        }

        document = parsed;
        error = string.Empty;
        return true;
    }

    /// <summary>Writes a JSON document built by <paramref name="write"/> to text.</summary>
    public static string Write(Action<Utf8JsonWriter> write, bool indented = true)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, indented ? IndentedText : LineText))
        {
            write(writer);
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes a plug-in value under <paramref name="key"/>: numbers and booleans as such, anything else as invariant text.</summary>
    public static void WriteValue(Utf8JsonWriter writer, string key, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNull(key);
                break;
            case bool flag:
                writer.WriteBoolean(key, flag);
                break;
            case int number:
                writer.WriteNumber(key, number);
                break;
            case long number:
                writer.WriteNumber(key, number);
                break;
            case float number when float.IsFinite(number):
                writer.WriteNumber(key, number);
                break;
            case double number when double.IsFinite(number):
                writer.WriteNumber(key, number);
                break;
            default:
                writer.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
