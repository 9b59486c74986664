/*
 * Registered in ConfigNodeReader's options for node types that ConfigTreeBinder cannot bind, this
 * converter turns the accepted spellings into a bool and throws on the rest.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantic.Config;

/// <summary>Reads a boolean from a JSON boolean, from "true"/"false" in any case, or from 1/0 (as a number or as text).</summary>
internal sealed class LenientBooleanConverter : JsonConverter<bool>
{
    public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
                return false;
            case JsonTokenType.Number when reader.TryGetInt64(out var number) && number is 0 or 1:
                return number == 1;
            // Values from a configuration tree arrive here, even true or 1, because
            // PropertyTreeJson writes non-null leaves as JSON strings. ConfigTreeBinder.Lenient
            // accepts the same texts, so change both together.
            case JsonTokenType.String:
                var text = reader.GetString()!.Trim();
                if (bool.TryParse(text, out var flag))
                {
                    return flag;
                }

                // Parsing as a number also lets "01" and "+1" through as true; "2" parses but
                // fails the 0-or-1 test and ends in the exception.
                if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var numeric) && numeric is 0 or 1)
                {
                    return numeric == 1;
                }

                break;
        }

        throw new JsonException($"Cannot read a boolean from {reader.TokenType}.");
    }

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
}
