/*
 * Turns the attribution SDK's JSON text into a dictionary for AppsFlyerProvider, or into a short
 * description for its log lines. The provider calls Describe before Parse on the same payload, so
 * Describe answers malformed JSON with the length alone, while Parse reports it as a
 * FormatException. Neither method keeps state between calls.
 */
using System.Globalization;
using System.Text.Json;
using Zandel.Platform.Json;

namespace BrevonSdk.Attribution;

/// <summary>Conversion data as the attribution SDK sends it: one flat JSON object of strings, numbers, booleans and nulls.</summary>
internal static class ConversionPayload
{
    private const string Source = "conversion data";

    /// <exception cref="FormatException">The text is not a JSON object.</exception>
    public static Dictionary<string, object?> Parse(string payload)
    {
        try
        {
            using var document = JsonText.Parse(payload, Source);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the conversion data is not a JSON object");
            }

            var data = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                // Assigning through the indexer lets a repeated name overwrite the earlier value,
                // where Add would throw. A JSON null keeps its key, and a nested value stays as
                // its raw text, so [1,2] becomes the string "[1,2]".
                data[member.Name] = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Null => null,
                    JsonValueKind.Number => member.Value.TryGetInt64(out var whole) ? whole : member.Value.GetDouble(),
                    _ => member.Value.GetRawText(),
                };
            }

            return data;
        }
        catch (JsonException bad)
        {
            // The provider's catch filter does not list JsonException; unwrapped, it would escape
            // and skip FinishConversion.
            throw new FormatException("the conversion data is not valid JSON: " + bad.Message, bad);
        }
    }

    /// <summary>What may be logged of a payload: its key names and its length, never its values.</summary>
    public static string Describe(string? payload)
    {
        if (payload is null)
        {
            return "no payload";
        }

        var length = payload.Length.ToString(CultureInfo.InvariantCulture) + " characters";
        try
        {
            using var document = JsonText.Parse(payload, Source);
            // For example, {"af_status":"Organic"} gives "keys [af_status], 23 characters".
            return document.RootElement.ValueKind == JsonValueKind.Object
                ? "keys [" + string.Join(", ", document.RootElement.EnumerateObject().Select(static m => m.Name)) + "], " + length
                : length;
        }
        catch (JsonException)
        {
            return length;
        }
    }
}
