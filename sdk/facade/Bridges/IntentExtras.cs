using System.Collections;
using Vantic;
using Vantic.Native;
using Zandel.Platform.Native;

namespace BrevonSdk.Bridges;

/// <summary>The extras of the intent that opened the game: the notification's message id, if any, and its "lumora." data.</summary>
internal sealed record IntentExtras(string? MessageId, Dictionary<string, string> Data)
{
    public const string MessageIdKey = "google.message_id";
    public const string DataKeyPrefix = "lumora.";

    /// <summary>Reads an Android bundle of extras; null when there is none or it is empty.</summary>
    public static IntentExtras? Read(INativeObject? extras)
    {
        if (extras is null)
        {
            Log.Info("Intent extras null");
            return null;
        }

        var size = NativeCall.On(extras, "size") as int? ?? 0;
        Log.InfoFormat("Intent extras size: {0}", size);
        if (size == 0)
        {
            return null;
        }

        string? messageId = null;
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in Keys(extras))
        {
            var value = NativeValueText.Of(NativeCall.On(extras, "get", key));
            Log.InfoFormat("Intent extras {0} = {1}", key, value);
            if (key == MessageIdKey)
            {
                messageId = value;
            }

            if (key.StartsWith(DataKeyPrefix, StringComparison.Ordinal))
            {
                data[key] = value;
            }
        }

        return new IntentExtras(messageId, data);
    }

    private static IEnumerable<string> Keys(INativeObject extras)
    {
        var keySet = NativeCall.On(extras, "keySet") as INativeObject;
        if (NativeCall.On(keySet, "toArray") is not IEnumerable keys)
        {
            return [];
        }

        return [.. keys.OfType<string>()];
    }
}
