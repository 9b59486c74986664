/*
 * Tests the events that the engine host raises as frames and window changes arrive, and the
 * running of work queued for the main thread. Most tests start the core through Started and use
 * Core.EngineHost; one drives an EngineHostService by hand to destroy and rebuild its host object.
 * Core and ThreadUtility are static, which is why the class belongs to the serial collection.
 */
using Vantic.CoreTests.Support;
using Vantic.Engine;
using Vantic.Utility;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Engine;

[Collection(SerialCollection.Name)]
public sealed class EngineHostEventTests
{
    [Fact]
    public void The_host_object_passes_frame_and_application_calls_on_from_the_window()
    {
        using var sdk = new SdkHost();
        var heard = new List<string>();
        var host = Started(sdk);
        host.Update += () => heard.Add("update");
        host.LateUpdate += () => heard.Add("late update");
        host.ApplicationPause += paused => heard.Add("pause " + paused);
        host.ApplicationFocus += focused => heard.Add("focus " + focused);
        host.ApplicationQuit += () => heard.Add("quit");
        host.Disable += () => heard.Add("disable");

        sdk.Host.RunFrames(1);
        sdk.Engine.SetPaused(true);
        sdk.Engine.SetFocus(false);
        sdk.Engine.SetFocus(true);
        sdk.Engine.Quit();
        // Deinitializing raises Disable. The frame run afterwards must add no further "update" to
        // the list.
        Core.Deinitialize();
        sdk.Host.RunFrames(1);

        Assert.Equal(["update", "late update", "pause True", "focus False", "focus True", "quit", "disable"], heard);
    }

    [Fact]
    public void Subscriptions_made_before_the_host_object_exists_hold_across_its_re_creation()
    {
        using var sdk = new SdkHost();
        VanticPlatform.Attach(sdk.Engine);
        // The core is not started in this test, so the platform is attached and the main thread
        // set by hand.
        ThreadUtility.SetMainThreadId();
        var host = new EngineHostService();
        var service = (ICoreServiceBase)host;
        var updates = 0;
        host.Update += () => updates++;

        service.Initialize();
        sdk.Host.RunFrames(2);
        service.Deinitialize();
        sdk.Host.RunFrames(1);
        service.Initialize();
        sdk.Host.RunFrames(3);

        // Two frames before the teardown and three after the second Initialize make 5. The frame
        // in between has no host object and does not count, and the handler was subscribed just
        // once.
        Assert.Equal(5, updates);
        Assert.Single(sdk.Engine.Scene.Roots, o => o.Name == EngineHostService.HostObjectName && o.IsAlive);
    }

    [Fact]
    public void A_throwing_frame_subscriber_keeps_neither_the_others_nor_the_dispatch_from_running()
    {
        using var sdk = new SdkHost();
        var host = Started(sdk);
        var later = 0;
        var dispatched = false;
        host.Update += () => throw new InvalidOperationException("bad frame listener");
        host.Update += () => later++;
        // The call comes from another thread so that it is queued for the main one. Join makes
        // sure it is in the queue before the frame runs.
        var worker = new Thread(() => ThreadUtility.ExecuteOnMainThread(() => dispatched = true));
        worker.Start();
        worker.Join();

        sdk.Host.RunFrames(1);

        // The failing handler was added first, so a count of 1 shows that the handlers after it
        // still run; its exception ends up in the log.
        Assert.Equal(1, later);
        Assert.True(dispatched);
        Assert.True(sdk.Logged(LogLevel.Error, "bad frame listener"));
    }

    [Fact]
    public void Work_queued_before_the_core_started_runs_when_the_engine_host_is_created_before_any_service_starts()
    {
        using var sdk = new SdkHost();
        ThreadUtility.SetMainThreadId();
        var order = new List<string>();
        var worker = new Thread(() => ThreadUtility.ExecuteOnMainThread(() => order.Add("queued early")));
        worker.Start();
        worker.Join();
        Core.WillInitialize += () => order.Add("will initialize");

        var journal = new Initialization.Journal();
        sdk.Start(Initialization.FakeRegistry.Of(journal, "A", Vantic.Initialization.ServiceRegistry.WithCoreServices()), "{}");
        order.AddRange(journal.Entries);

        // The test runs no frames itself, so the queued work must have run by the time Start
        // returned, and after the WillInitialize event.
        Assert.Equal(["will initialize", "queued early", "init A"], order);
    }

    /// <summary>
    /// Core.EngineHost is read after Start, since the host comes into being while the core starts.
    /// </summary>
    private static IEngineHostService Started(SdkHost sdk)
    {
        sdk.Start(Vantic.Initialization.ServiceRegistry.WithCoreServices());
        return Core.EngineHost!;
    }
}
