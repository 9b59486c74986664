using BrevonSdk.Bridges;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>
/// Starts the publisher's SDK facade when the scene starts, listens to push messages (the game has nothing to do with
/// them yet, but a listener keeps them flowing) and asks for the messages that arrived while the game was closed.
/// </summary>
public sealed class SDKManager : Component
{
    private IFirebaseMessagingService? _messaging;

    protected override void Start()
    {
        Brevon.StartBrevon();
        _messaging = Core.GetService<IFirebaseMessagingService>();
        if (_messaging is null)
        {
            return;
        }

        _messaging.MessageReceived += OnMessageReceived;
        _messaging.FetchMessages();
    }

    protected override void OnDestroy()
    {
        _messaging?.MessageReceived -= OnMessageReceived;
        _messaging = null;
    }

    private static void OnMessageReceived(IReadOnlyDictionary<string, string> data)
    {
    }
}
