using Zandel.Platform.Hosting;

namespace Zandel.Platform.Native;

/// <summary>
/// A component that takes messages plug-ins send to its scene object by name, as a device's
/// engine delivers a plug-in's message to the object it names.
/// </summary>
public interface INativeMessageReceiver
{
    void OnNativeMessage(string method, string argument);
}

/// <summary>
/// The engine's delivery of plug-in messages: sent from any thread, delivered on the main thread in the
/// frame's queue phase to every receiver on the first scene object of that name.
/// </summary>
public sealed class NativeMessenger
{
    private readonly GameEngine _engine;

    public NativeMessenger(GameEngine engine) => _engine = engine;

    public void Send(string objectName, string method, string argument) =>
        _engine.MainThread.Post(() => Deliver(objectName, method, argument));

    private void Deliver(string objectName, string method, string argument)
    {
        var target = _engine.Scene.Find(objectName);
        var delivered = false;
        if (target is { IsAlive: true })
        {
            foreach (var component in target.Components.ToArray())
            {
                if (component is INativeMessageReceiver receiver && !component.IsDestroyed)
                {
                    delivered = true;
                    receiver.OnNativeMessage(method, argument);
                }
            }
        }

        if (!delivered)
        {
            _engine.Log.Warning($"Native message {method} for '{objectName}' dropped: no object of that name takes native messages.");
        }
    }
}
