using System.Text.Json;
using Zandel.Platform.Json;

namespace BrevonSdk.Bridges;

/// <summary>A message delivered while the game runs: a JSON object whose "data" object holds the notification's data.</summary>
internal static class PushMessagePayload
{
    private const string Source = "push message";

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
            data = JsonText.Read(json, Source, static root =>
            {
                if (root.ValueKind != JsonValueKind.Object)
                {
                    throw new JsonTextException(Source, "the message is not a JSON object");
                }

                if (!root.TryGetProperty("data", out var members) || members.ValueKind != JsonValueKind.Object)
                {
                    throw new JsonTextException(Source, "the message has no \"data\" object");
                }

                return (IReadOnlyList<KeyValuePair<string, string>>)[.. members.EnumerateObject().Select(static m => new KeyValuePair<string, string>(m.Name, Text(m.Value)))];
            }, Options);
            problem = string.Empty;
            return true;
        }
        catch (JsonTextException failure)
        {
            problem = failure.Line is { } line ? $"line {line}, column {failure.Column}: {failure.Reason}" : failure.Reason;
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
