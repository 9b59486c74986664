using System.Text.Json;

namespace BrevonSdk.Bridges;

/// <summary>A message delivered while the game runs: a JSON object whose "data" object holds the notification's data.</summary>
internal static class PushMessagePayload
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 32 };

    /// <summary>Every member of "data" with its value as text; false, with the reason, when the text is not such a message.</summary>
    public static bool TryRead(string? json, out IReadOnlyList<KeyValuePair<string, string>> data, out string problem)
    {
        data = [];
        if (string.IsNullOrWhiteSpace(json))
        {
            problem = "the message is empty";
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(json, Options);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the message is not a JSON object";
                return false;
            }

            if (!root.TryGetProperty("data", out var members) || members.ValueKind != JsonValueKind.Object)
            {
                problem = "the message has no \"data\" object";
                return false;
            }

            data = [.. members.EnumerateObject().Select(static m => new KeyValuePair<string, string>(m.Name, Text(m.Value)))];
            problem = string.Empty;
            return true;
        }
        catch (JsonException failure)
        {
            problem = "the message is not valid JSON: " + failure.Message;
            return false;
        }
    }

    private static string Text(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString()!,
        JsonValueKind.Null => string.Empty,
        _ => value.GetRawText(),
    };
}
