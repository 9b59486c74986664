/*
 * Checks the bridge to native plugins and the queue that brings work back to the main thread. A
 * plugin is registered under a class name and its static methods are called by name. Its callbacks
 * arrive on a thread of their own, so a listener posts to MainThread, and the posted work runs
 * when the host runs a frame.
 */
using Zandel.Platform.Hosting;
using Zandel.Platform.Native;

namespace Zandel.Platform.Tests.Engine;

public class BridgeAndQueueTests
{
    /// <summary>
    /// Registers static methods only and no constructor, which is why Construct on its class must
    /// fail.
    /// </summary>
    private sealed class EchoPlugin : NativePlugin
    {
        public EchoPlugin()
        {
            Static("echo", args => args[0]);
            Static("callBack", args =>
            {
                var listener = (NativeListener)args[0]!;
                // The listener gets the id of the thread it is called on, so the test can compare
                // it with the main thread.
                OnPluginThread(() => listener.Invoke("onDone", [System.Environment.CurrentManagedThreadId]));
                return null;
            });
        }
    }

    /// <summary>
    /// Ignores the method name and passes the arguments on, so the test body decides what a
    /// callback does.
    /// </summary>
    private sealed class Listener(Action<object?[]> onInvoke) : NativeListener("com.example.Listener")
    {
        public override object? Invoke(string method, object?[] args)
        {
            onInvoke(args);
            return null;
        }
    }

    [Fact]
    public void Calls_reach_registered_plugins_and_a_missing_class_or_method_fails_as_on_a_device()
    {
        using var host = HeadlessHost.Create();
        var bridge = host.Engine.Native;
        bridge.Register("com.example.Echo", new EchoPlugin());

        Assert.Equal("hi", bridge.CallStatic<string>("com.example.Echo", "echo", "hi"));
        Assert.Throws<NativeCallException>(() => bridge.CallStatic("com.example.Missing", "echo"));
        Assert.Throws<NativeCallException>(() => bridge.CallStatic("com.example.Echo", "nothing"));
        Assert.Throws<NativeCallException>(() => bridge.Construct("com.example.Echo"));
    }

    [Fact]
    public void A_plugin_answers_on_another_thread_and_the_main_thread_queue_brings_it_back()
    {
        using var host = HeadlessHost.Create();
        host.Engine.Native.Register("com.example.Echo", new EchoPlugin());
        using var answered = new ManualResetEventSlim();
        int? pluginThread = null;
        int? handledOn = null;
        var listener = new Listener(args =>
        {
            pluginThread = (int)args[0]!;
            host.Engine.MainThread.Post(() => handledOn = System.Environment.CurrentManagedThreadId);
            // Set comes after the Post and the write of pluginThread, so both are done once the
            // wait below returns.
            answered.Set();
        });

        host.Engine.Native.CallStatic("com.example.Echo", "callBack", listener);
        Assert.True(answered.Wait(TimeSpan.FromSeconds(10)));
        // The work is queued but no frame has run, so it must still be waiting.
        Assert.Null(handledOn);
        host.RunFrames(1);

        Assert.NotEqual(host.Engine.MainThreadId, pluginThread);
        Assert.Equal(host.Engine.MainThreadId, handledOn);
    }

    [Fact]
    public void Work_queued_while_the_queue_drains_waits_for_the_next_frame()
    {
        using var host = HeadlessHost.Create();
        var order = new List<int>();
        host.Engine.MainThread.Post(() =>
        {
            order.Add(1);
            // Posted from inside a drain. If the drain took new items as well, work that posts
            // itself again would keep a frame from ending.
            host.Engine.MainThread.Post(() => order.Add(2));
        });

        host.RunFrames(1);
        Assert.Equal([1], order);
        host.RunFrames(1);
        Assert.Equal([1, 2], order);
    }
}
