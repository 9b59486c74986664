using System.Text.Json;

namespace Orvex.Server.Protocol;

/// <summary>Typed reads of a body's keys; a key of the wrong kind is a protocol error naming the key.</summary>
internal readonly struct JsonFields(JsonElement root)
{
    public const int MaxTextLength = 2048;

    public string? OptionalString(string key, int maxLength = MaxTextLength)
    {
        if (!root.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            throw new ProtocolException($"\"{key}\" must be a string or null.");
        }

        string text;
        try
        {
            text = value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate: no text at all.
            throw new ProtocolException($"\"{key}\" is not valid Unicode text.");
        }

        if (text.Length > maxLength)
        {
            throw new ProtocolException($"\"{key}\" is longer than {maxLength} characters.");
        }

        // PostgreSQL text cannot hold NUL, and no field of the protocol needs a control character.
        return text.Any(char.IsControl) ? throw new ProtocolException($"\"{key}\" holds a control character.") : text;
    }

    public string RequiredString(string key, int maxLength = MaxTextLength)
    {
        var text = OptionalString(key, maxLength);
        return string.IsNullOrWhiteSpace(text) ? throw new ProtocolException($"\"{key}\" is required.") : text;
    }

    public string RequiredChoice(string key, Func<string, bool> isKnown)
    {
        var text = RequiredString(key, 64);
        return isKnown(text) ? text : throw new ProtocolException($"\"{key}\" is not one of the known values.");
    }

    public IReadOnlyList<string> RequiredStringArray(string key, int maxItems)
    {
        if (!root.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.Array)
        {
            throw new ProtocolException($"\"{key}\" must be an array of strings.");
        }

        if (value.GetArrayLength() == 0)
        {
            throw new ProtocolException($"\"{key}\" is empty.");
        }

        if (value.GetArrayLength() > maxItems)
        {
            throw new ProtocolException($"\"{key}\" has more than {maxItems} items.");
        }

        return [.. value.EnumerateArray().Select(item => item.ValueKind == JsonValueKind.String
            ? item.GetString()!
            : throw new ProtocolException($"\"{key}\" must be an array of strings."))];
    }

    /// <summary>
    /// An advertising identifier, which the client always sends: the all-zero one when it has none, which is stored as
    /// none (null).
    /// </summary>
    public string? AdvertisingId(string key)
    {
        var text = OptionalString(key, 64)
            ?? throw new ProtocolException($"\"{key}\" is required: an identifier, or all zeros when there is none.");

        if (!Guid.TryParseExact(text, "D", out var id))
        {
            throw new ProtocolException($"\"{key}\" must be null or an identifier in its 8-4-4-4-12 text form.");
        }

        return id == Guid.Empty ? null : id.ToString("D");
    }
}
