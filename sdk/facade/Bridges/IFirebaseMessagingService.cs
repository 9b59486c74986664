using Vantic;

namespace BrevonSdk.Bridges;

/// <summary>Push messaging: the token, messages arriving while the game runs and the notification that opened it.</summary>
[ServiceIdentifyingType]
public interface IFirebaseMessagingService : ICoreService
{
    /// <summary>Raised on the main thread with the message's "lumora." data.</summary>
    event Action<IReadOnlyDictionary<string, string>>? MessageReceived;

    /// <summary>Raised on the main thread with each push token the plug-in fetches.</summary>
    event Action<string>? TokenReceived;

    /// <summary>The data of the last message; the same dictionary is emptied and refilled by each message.</summary>
    IReadOnlyDictionary<string, string> LastMessageData { get; }

    void ClearMessages();

    /// <summary>The last token received; null before the first.</summary>
    string? PushToken { get; }

    /// <summary>Looks at the extras of the intent that opened the game for a notification message.</summary>
    void FetchMessages();

    void ManualRegisterNotification();
}
