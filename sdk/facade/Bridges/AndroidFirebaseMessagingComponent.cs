/*
 * Dispatches each plug-in message by its method name: a known name is logged first and then passed
 * to the service, while any other name ends in a warning. Nothing is parsed or queued here, so the
 * service receives the raw text. The only state is the service reference, which has to be set
 * before messages arrive.
 */
using Vantic;
using Zandel.Platform.Logging;
using Zandel.Platform.Native;
using Zandel.Platform.Scenes;

namespace BrevonSdk.Bridges;

/// <summary>
/// Takes the push plug-in's messages to its engine object, on the main thread, and hands them to the service.
/// Tokens are logged only masked.
/// </summary>
internal sealed class AndroidFirebaseMessagingComponent : Component, INativeMessageReceiver
{
    /// <summary>
    /// While this is null, a message is still logged but then lost, since nothing replays it later.
    /// </summary>
    public AndroidFirebaseMessagingService? Service { get; set; }

    public void OnNativeMessage(string method, string argument)
    {
        switch (method)
        {
            case "OnMessageReceived":
                OnMessageReceived(argument);
                break;
            case "OnTokenFetchSucceeded":
                LogCallback(method, IdentifierMask.Mask(argument));
                // The service gets the full token; only the log line above uses the masked form.
                Service?.OnTokenFetchSucceeded(argument);
                break;
            case "OnTokenFetchFailed":
                LogCallback(method, argument);
                // The failure text goes no further than the log; the service learns only that the
                // fetch failed.
                Service?.OnTokenFetchFailed();
                break;
            default:
                // Names match exactly, including case, so "onMessageReceived" would land here; the
                // argument is left out of the warning.
                Log.WarningFormat("{0} got an unknown message '{1}'; it is dropped.", nameof(AndroidFirebaseMessagingComponent), method);
                break;
        }
    }

    private static void LogCallback(string callback, string argument) =>
        Log.InfoFormat("{0} {1} '{2}'.", nameof(AndroidFirebaseMessagingComponent), callback, argument);

    private void OnMessageReceived(string json)
    {
        Log.InfoFormat("{0} {1}.", nameof(AndroidFirebaseMessagingComponent), "OnMessageReceived");
        Log.InfoFormat("Message JSON:\n{0}", json);
        Service?.OnMessageReceived(json);
    }
}
