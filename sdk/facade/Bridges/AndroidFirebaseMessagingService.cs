/*
 * Connects the native push plug-in to two events, a token and a dictionary of message data.
 * Initialize opens the plug-in, attaches a receiver under the engine object name the plug-in
 * returns, asks for a token and then reads the launch intent. Token answers and live messages come
 * back through that receiver into the internal methods. Both message paths refill one shared
 * dictionary, while a single stored callback reports how initialization ended.
 */
using Vantic;
using Vantic.Native;
using Zandel.Platform.Native;

namespace BrevonSdk.Bridges;

/// <summary>
/// Push messaging through the publisher's native plug-in. Initialization ends with the first token answer;
/// messages reach the service on the main thread through its receiver object, and the notification that opened
/// the game is read from the activity's intent extras.
/// </summary>
public sealed class AndroidFirebaseMessagingService : AsyncCoreService, IFirebaseMessagingService
{
    public const string FirebaseMessagingJavaClass = "com.lumora.plugins.firebase.messaging.LumoraFirebaseMessagingService";


    /// <summary>
    /// Message ids from the launch intent that were already announced. Live messages are not
    /// checked against it.
    /// </summary>
    private readonly HashSet<string> _processedNotifications = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _lastMessageData = new(StringComparer.Ordinal);
    private NativeClass? _javaClass;
    private string? _engineObjectName;
    private AndroidFirebaseMessagingComponent? _receiver;
    /// <summary>
    /// Non-null only while an initialization waits for its token answer.
    /// </summary>
    private Action<bool>? _initializationFinished;

    public event Action<IReadOnlyDictionary<string, string>>? MessageReceived;

    public event Action<string>? TokenReceived;

    public IReadOnlyDictionary<string, string> LastMessageData => _lastMessageData;

    public string? PushToken { get; private set; }

    public void ClearMessages()
    {
        Log.InfoFormat("{0}::ClearNotifications", nameof(AndroidFirebaseMessagingService));
        _javaClass?.CallStatic("clearNotifications");
    }

    public void ManualRegisterNotification()
    {
        Log.InfoFormat("{0}::ManualRegisterNotification", nameof(AndroidFirebaseMessagingService));
        _javaClass?.CallStatic("manualRegisterNotification");
    }

    public void FetchMessages()
    {
        Log.InfoFormat("{0}::ProcessIntentExtras", nameof(AndroidFirebaseMessagingService));
        // Emptied before the intent is looked at, so a launch without a notification leaves no
        // data from an earlier message.
        _lastMessageData.Clear();
        var activity = NativeActivity.Current(nameof(AndroidFirebaseMessagingService));
        // Goes on only when extras exist and carry a message id; an ordinary launch stops here
        // without an event.
        if (IntentExtras.Read(NativeCall.On(activity, "getIntentExtras") as INativeObject) is not { MessageId: { } messageId } extras)
        {
            return;
        }

        Log.Info("Intent extras contain message, storing data");
        foreach (var (key, value) in extras.Data)
        {
            _lastMessageData[key] = value;
        }

        // Add returns false for an id seen before. Two fetches of an intent with id "m1" both
        // refill the data, but only the first raises the event.
        if (_processedNotifications.Add(messageId))
        {
            Log.Info("Intent extras contain new message, sending event");
            MessageReceived?.Invoke(_lastMessageData);
        }
    }

    /// <summary>A message that arrived while the game runs; one that is not a JSON object with a "data" object is dropped with a warning.</summary>
    internal void OnMessageReceived(string json)
    {
        // Parsed before the old data is cleared, so a malformed message leaves the previous one in
        // place.
        if (!PushMessagePayload.TryRead(json, out var data, out var problem))
        {
            Log.WarningFormat("{0} dropped a push message: {1}.", nameof(AndroidFirebaseMessagingService), problem);
            return;
        }

        _lastMessageData.Clear();
        foreach (var (key, value) in data)
        {
            Log.InfoFormat("Notification data {0} = {1}", key, value);
            // Keeps only keys with the "lumora." prefix: "lumora.screen" is stored, "title" is
            // only logged. The event is raised even when no key qualifies, with an empty
            // dictionary.
            if (key.StartsWith(IntentExtras.DataKeyPrefix, StringComparison.Ordinal))
            {
                _lastMessageData[key] = value;
            }
        }

        MessageReceived?.Invoke(_lastMessageData);
    }

    internal void OnTokenFetchSucceeded(string token)
    {
        if (string.IsNullOrEmpty(token))
        {
            // Without a token there is nothing to announce; a pending initialization ends instead of waiting for ever.
            Log.WarningFormat("{0} dropped a token answer without a token.", nameof(AndroidFirebaseMessagingService));
            FinishInitialization(false);
            return;
        }

        FinishInitialization(true);
        PushToken = token;
        TokenReceived?.Invoke(token);
    }

    /// <summary>
    /// Affects only a pending initialization; a failure after that changes nothing, and a token
    /// already held stays.
    /// </summary>
    internal void OnTokenFetchFailed() => FinishInitialization(false);

    protected override void Initialize(Action<bool> finished)
    {
        _javaClass = NativeClass.Open(FirebaseMessagingJavaClass, nameof(AndroidFirebaseMessagingService));
        _engineObjectName = _javaClass?.CallStatic("ENGINE_OBJECT") as string;
        // Without a name to attach the receiver to, no token answer could arrive, so the failure
        // is reported at once instead of leaving the caller waiting.
        if (_javaClass is null || string.IsNullOrEmpty(_engineObjectName) || VanticPlatform.Engine is null)
        {
            Log.ErrorFormat("{0} has no plug-in or no engine object to take its messages; push messaging is off.", nameof(AndroidFirebaseMessagingService));
            finished(false);
            return;
        }

        _receiver = NativeProxyObjects.GetOrCreate<AndroidFirebaseMessagingComponent>(_engineObjectName);
        // The service and the callback are in place before the token is requested, so the answer
        // finds both.
        _receiver.Service = this;
        _initializationFinished = finished;
        var asked = _javaClass.TryCallStatic("fetchToken", out _);
        FetchMessages();
        // A request that never reached the plug-in gets no answer, so initialization is ended
        // here. The launch intent has been read either way.
        if (!asked)
        {
            FinishInitialization(false);
        }
    }

    protected override void Deinitialize(Action finished)
    {
        // Dropped without being invoked, so a token answer during or after shutdown reports
        // nothing.
        _initializationFinished = null;
        _receiver?.Service = null;
        _receiver = null;
        if (_engineObjectName is not null)
        {
            NativeProxyObjects.Remove(_engineObjectName);
        }

        _javaClass = null;
        finished();
    }

    // Only the first token answer ends the initialization; later ones only refresh the token.
    private void FinishInitialization(bool success)
    {
        // The field is cleared before the call, so a second answer, or one arriving from inside
        // the callback, finds null and does nothing.
        var finished = _initializationFinished;
        _initializationFinished = null;
        finished?.Invoke(success);
    }
}
