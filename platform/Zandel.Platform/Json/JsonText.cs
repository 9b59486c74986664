using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Zandel.Platform.Text;

namespace Zandel.Platform.Json;

/// <summary>
/// The one way JSON text from outside the program (configuration, patches, tester files, plug-in answers,
/// server answers) is read. Every failure to decode it becomes a <see cref="JsonTextException"/> naming the
/// source: broken syntax, nesting deeper than allowed, an escaped string that is not valid UTF-16 (a lone
/// surrogate such as "\uD800"), and, inside <see cref="Read{T}"/>, a value of the wrong kind.
/// </summary>
public static partial class JsonText
{
    /// <summary>Comments and trailing commas allowed: for files people edit by hand.</summary>
    public static readonly JsonDocumentOptions Lenient = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Parses <paramref name="text"/>; every string and member name in the result can be read.</summary>
    /// <exception cref="JsonTextException">The text cannot be read.</exception>
    public static JsonDocument Parse(string? text, string source, JsonDocumentOptions options = default)
    {
        var bytes = Encoding.UTF8.GetBytes(text ?? string.Empty);
        Validate(bytes, source, options);
        try
        {
            return JsonDocument.Parse(bytes, options);
        }
        catch (JsonException error)
        {
            throw AtPosition(error, bytes, source);
        }
    }

    /// <summary>Outside bytes as text to parse: bytes that are not UTF-8 fail like broken syntax, with their place.</summary>
    /// <exception cref="JsonTextException">The bytes are not UTF-8.</exception>
    public static string Utf8Text(ReadOnlySpan<byte> bytes, string source)
    {
        try
        {
            return StrictUtf8.Decode(bytes, source);
        }
        catch (InvalidTextException error)
        {
            throw new JsonTextException(source, InvalidTextException.Reason, error.Line, error.Column, error);
        }
    }

    /// <summary>A JSON file's text; the error names the file.</summary>
    /// <exception cref="JsonTextException">The file is not UTF-8.</exception>
    public static string ReadFileText(string path) => Utf8Text(File.ReadAllBytes(path), path);

    public static bool TryParse(
        string? text,
        string source,
        JsonDocumentOptions options,
        [NotNullWhen(true)] out JsonDocument? document,
        [NotNullWhen(false)] out JsonTextException? error)
    {
        try
        {
            document = Parse(text, source, options);
            error = null;
            return true;
        }
        catch (JsonTextException failure)
        {
            document = null;
            error = failure;
            return false;
        }
    }

    /// <summary>
    /// Parses the text and maps its root with <paramref name="read"/>; a value of the wrong kind met by the
    /// mapping (a number read as text, a number too large for its type, a missing member) is reported like
    /// broken syntax. The root must not outlive the call.
    /// </summary>
    /// <exception cref="JsonTextException">The text cannot be read, or the mapping met a value it cannot take.</exception>
    public static T Read<T>(string? text, string source, Func<JsonElement, T> read, JsonDocumentOptions options = default)
    {
        ArgumentNullException.ThrowIfNull(read);
        using var document = Parse(text, source, options);
        return Decode(source, () => read(document.RootElement));
    }

    /// <summary>Runs a mapping of already parsed JSON, reporting a value of the wrong kind as <see cref="JsonTextException"/>.</summary>
    public static T Decode<T>(string source, Func<T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        try
        {
            return read();
        }
        catch (JsonTextException)
        {
            throw;
        }
        catch (Exception error) when (IsDecodingError(error))
        {
            throw new JsonTextException(source, error.Message, innerException: error);
        }
    }

    /// <summary>The exceptions <see cref="JsonElement"/> and conversions of its values throw for a value of the wrong kind.</summary>
    public static bool IsDecodingError(Exception error) =>
        error is JsonException or InvalidOperationException or FormatException or OverflowException
            or KeyNotFoundException or IndexOutOfRangeException or ArgumentException;

    /// <summary>
    /// Reads every token once, so syntax and depth problems are found with their place, and decodes every
    /// escaped string, which <see cref="JsonDocument"/> leaves to the first reader of the value.
    /// </summary>
    private static void Validate(byte[] bytes, string source, JsonDocumentOptions options)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            AllowTrailingCommas = options.AllowTrailingCommas,
            CommentHandling = options.CommentHandling,
            MaxDepth = options.MaxDepth,
        });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped)
                {
                    DecodeEscaped(ref reader, bytes, source);
                }
            }
        }
        catch (JsonException error) when (error is not JsonTextException)
        {
            throw AtPosition(error, bytes, source);
        }
    }

    private static void DecodeEscaped(ref Utf8JsonReader reader, byte[] bytes, string source)
    {
        try
        {
            _ = reader.GetString();
        }
        catch (InvalidOperationException error)
        {
            var (line, column) = PlaceOf(bytes, (int)reader.TokenStartIndex);
            throw new JsonTextException(source, "a string escapes text that is not valid UTF-16 (" + error.Message + ")", line, column, error);
        }
    }

    /// <summary>The exception's message without the 0-based place System.Text.Json appends to it.</summary>
    public static string ReasonOf(JsonException error)
    {
        ArgumentNullException.ThrowIfNull(error);
        return PositionSuffix().Replace(error.Message, string.Empty).Trim();
    }

    private static JsonTextException AtPosition(JsonException error, byte[] bytes, string source)
    {
        var reason = ReasonOf(error);
        if (error.LineNumber is not { } line || error.BytePositionInLine is not { } bytePosition)
        {
            return new JsonTextException(source, reason, innerException: error);
        }

        var lineStart = LineStart(bytes, line);
        var length = (int)Math.Clamp(bytePosition, 0, bytes.Length - lineStart);
        return new JsonTextException(source, reason, (int)line + 1, Encoding.UTF8.GetCharCount(bytes, lineStart, length) + 1, error);
    }

    /// <summary>The 1-based line and column (in characters) of a byte offset.</summary>
    private static (int Line, int Column) PlaceOf(byte[] bytes, int offset)
    {
        var line = 0;
        var lineStart = 0;
        for (var i = 0; i < offset && i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        }

        return (line + 1, Encoding.UTF8.GetCharCount(bytes, lineStart, Math.Min(offset, bytes.Length) - lineStart) + 1);
    }

    private static int LineStart(byte[] bytes, long line)
    {
        var start = 0;
        for (var seen = 0L; seen < line; seen++)
        {
            var next = Array.IndexOf(bytes, (byte)'\n', start);
            if (next < 0)
            {
                return bytes.Length;
            }

            start = next + 1;
        }

        return start;
    }

    // System.Text.Json ends its messages with a 0-based place; the exception says it 1-based instead.
    [GeneratedRegex(@"\s*(Path: [^|]*\|\s*)?LineNumber: \d+ \| BytePositionInLine: \d+\.?\s*$")]
    private static partial Regex PositionSuffix();
}
