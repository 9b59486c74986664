/*
 * Checks how NativeMessenger hands a message to a scene object found by its name. Each test sends
 * first and then runs one frame, because delivery happens in the engine's frame and not inside
 * Send; the recorders on the object keep what arrived and on which thread.
 */
using Zandel.Platform.Logging;
using Zandel.Platform.Native;

namespace Zandel.Platform.Standins.Tests.Plugins;

public class NativeMessengerTests
{
    [Fact]
    public void A_message_sent_from_another_thread_reaches_every_receiver_of_the_named_object_on_the_main_thread()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var holder = kit.Engine.Scene.CreateObject("Parent").CreateChild("Receiver");
        var first = holder.AddComponent<MessageRecorder>();
        var second = holder.AddComponent<MessageRecorder>();
        var messenger = new NativeMessenger(kit.Engine);

        var sender = new Thread(() => messenger.Send("Receiver", "OnSomething", "payload"));
        sender.Start();
        sender.Join();
        // The sending thread has already ended, yet nothing has arrived: Send only queues the
        // message.
        Assert.Empty(first.Messages);
        kit.Host.RunFrames(1);

        Assert.Equal([new DeliveredMessage("OnSomething", "payload", true)], first.Messages);
        Assert.Equal(first.Messages, second.Messages);
    }

    [Fact]
    public void A_message_for_an_object_that_is_missing_or_gone_is_dropped_with_a_warning()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var messenger = new NativeMessenger(kit.Engine);
        var gone = kit.Receiver("Gone");
        // The recorder can still be read after its object is destroyed, which is how the test sees
        // that nothing reached it.
        gone.SceneObject.Destroy();

        messenger.Send("Missing", "OnSomething", string.Empty);
        messenger.Send("Gone", "OnSomething", string.Empty);
        kit.Host.RunFrames(1);

        Assert.Empty(gone.Messages);
        Assert.Equal(2, kit.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("OnSomething", StringComparison.Ordinal)));
    }
}
