/*
 * Stands in for push messaging: a test passes a token to ReceiveToken, which stores and announces
 * it, while the message calls do nothing.
 */
using BrevonSdk.Bridges;

namespace BrevonSdk.Tests.Support;

/// <summary>A push-messaging service whose token the test hands out.</summary>
internal sealed class FakeMessaging : IFirebaseMessagingService
{
    /// <summary>
    /// Handlers are discarded, so none is ever called.
    /// </summary>
    public event Action<IReadOnlyDictionary<string, string>>? MessageReceived
    {
        add { }
        remove { }
    }

    public event Action<string>? TokenReceived;

    public IReadOnlyDictionary<string, string> LastMessageData { get; } = new Dictionary<string, string>();

    public string? PushToken { get; private set; }

    public bool IsInitialized => true;

    /// <summary>
    /// The token is stored first, so a handler that reads PushToken sees the new one.
    /// </summary>
    public void ReceiveToken(string token)
    {
        PushToken = token;
        TokenReceived?.Invoke(token);
    }

    public void ClearMessages()
    {
    }

    public void FetchMessages()
    {
    }

    public void ManualRegisterNotification()
    {
    }

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }
}
