using System.Text.Json.Serialization;
using Vantic;
using Vantic.Config;
using Vantic.Native;

namespace BrevonSdk.Bridges;

/// <summary>Settings of the native push-messaging set-up; nothing reads them at run time.</summary>
public sealed class FirebaseCloudMessagingConfigNode : ConfigNode
{
    public const string NodeKey = "firebase";
    public const string DefaultNodeFileName = "Firebase Cloud Messaging Config Node";
    public const string PushManualKey = "push_manual";

    public bool pushManual;

    [JsonIgnore]
    public override string Key => NodeKey;

    /// <summary>
    /// Takes "push_manual" from the older property-list configuration of each platform. Both silent leaves the
    /// node as it is; one given, or both equal, is used; two different values, or one that is not a bool, fail.
    /// </summary>
    public bool ImportConfigurationFromLumorasdk(IReadOnlyDictionary<string, object?> androidParameters, IReadOnlyDictionary<string, object?> iosParameters)
    {
        ArgumentNullException.ThrowIfNull(androidParameters);
        ArgumentNullException.ThrowIfNull(iosParameters);
        var android = TextOf(androidParameters);
        var ios = TextOf(iosParameters);
        if (android.Length == 0 && ios.Length == 0)
        {
            return true;
        }

        if (android.Length > 0 && ios.Length > 0 && android != ios)
        {
            Log.ErrorFormat(
                "{0} error importing configuration from plist. Value of '{1}' in AndroidParameters '{2}' is not equal to value in iOS plist '{3}'. Make sure they are the same and import again.",
                nameof(FirebaseCloudMessagingConfigNode),
                PushManualKey,
                android,
                ios);
            return false;
        }

        var chosen = android.Length > 0 ? android : ios;
        if (!bool.TryParse(chosen, out var value))
        {
            Log.ErrorFormat("{0} error importing configuration from plist. Value of '{1}' is '{2}', which is neither true nor false.", nameof(FirebaseCloudMessagingConfigNode), PushManualKey, chosen);
            return false;
        }

        pushManual = value;
        return true;
    }

    private static string TextOf(IReadOnlyDictionary<string, object?> parameters) =>
        parameters.TryGetValue(PushManualKey, out var value) ? NativeValueText.Of(value).Trim() : string.Empty;
}
