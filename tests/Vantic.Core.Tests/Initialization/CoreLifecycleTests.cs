/*
 * Walks Core through its states, from not started through initializing and initialized to
 * deinitializing, and checks what each call does when it comes at the wrong time. Asynchronous
 * fakes freeze the core in a state: a Pending outcome holds the start and HoldDeinitialization
 * holds the stop, until the test calls the matching completion method. Warnings, callbacks and the
 * Journal show whether a call had an effect. The last test adds a remote configuration handler
 * that starts before the services and stops after them.
 */
using Vantic.CoreTests.Support;
using Vantic.Initialization;
using Vantic.Utility;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Initialization;

[Collection(SerialCollection.Name)]
public sealed class CoreLifecycleTests
{
    /// <summary>
    /// Keeps Start from initializing the core, so that a test can stay in the untouched state or
    /// call Core.Initialize itself.
    /// </summary>
    private const string Manual = """{ "servicesFacade": { "initializeCoreAutomatically": false } }""";

    [Theory]
    [InlineData("never initialized", "Cannot start deinitialization process until Core is initialized.")]
    [InlineData("initializing", "Cannot start deinitialization process until Core is initialized.")]
    [InlineData("deinitializing", "Core is being deinitialized. Cannot start another deinitialization process until current one is finished.")]
    public void Deinitializing_at_the_wrong_moment_only_warns(string moment, string warning)
    {
        using var sdk = new SdkHost();
        var journal = new Journal();
        journal.Outcomes["X"] = moment == "initializing" ? Outcome.Pending : Outcome.Succeeds;
        sdk.Start(FakeRegistry.Of(journal, "A X"), moment == "never initialized" ? Manual : "{}");
        if (moment == "deinitializing")
        {
            // Must be set before Deinitialize. X stops first, being last in "A X", and holds its
            // callback, so the core stays deinitializing with A still running.
            Core.GetService<X>()!.HoldDeinitialization = true;
            Core.Deinitialize();
        }

        // Subscriptions and snapshots come after the state has been reached, so they show just
        // what the ShutDown call below changes.
        var heard = new List<string>();
        Core.WillDeinitialize += () => heard.Add("will deinitialize");
        Core.Deinitialized += () => heard.Add("deinitialized");
        var state = (Core.IsInitialized, Core.IsInitializing, Core.IsDeinitializing, Core.IsShuttingDown);
        var deinitialized = journal.Only("deinit").Count();
        var calledBack = false;

        Core.ShutDown(() => calledBack = true);

        Assert.True(sdk.Logged(LogLevel.Warning, warning));
        Assert.Empty(heard);
        Assert.False(calledBack);
        Assert.Equal(state, (Core.IsInitialized, Core.IsInitializing, Core.IsDeinitializing, Core.IsShuttingDown));
        Assert.Equal(deinitialized, journal.Only("deinit").Count());
    }

    [Fact]
    public void A_held_deinitialization_finishes_when_the_asynchronous_service_reports()
    {
        using var sdk = new SdkHost();
        var journal = new Journal();
        sdk.Start(FakeRegistry.Of(journal, "X A"), "{}");
        var x = Core.GetService<X>()!;
        x.HoldDeinitialization = true;
        var shuttingDownWhenAsked = false;
        var done = false;
        // Both flags are read inside the event, so they must be set before listeners are told.
        Core.WillDeinitialize += () => shuttingDownWhenAsked = Core.IsShuttingDown && Core.IsDeinitializing;

        Core.ShutDown(() => done = true);
        Assert.True(Core.IsDeinitializing);
        // X notes its deinit before holding the callback, so both entries are present although the
        // stop is unfinished.
        Assert.Equal(["A", "X"], journal.Only("deinit"));

        // The stored callback runs synchronously, so the shutdown is complete on return, without a
        // frame.
        x.CompleteDeinitialization();

        Assert.True(shuttingDownWhenAsked);
        Assert.True(done);
        Assert.False(Core.IsInitialized);
        Assert.False(Core.IsDeinitializing);
        Assert.False(Core.IsShuttingDown);
    }

    [Fact]
    public void Without_automatic_start_nothing_runs_until_asked_and_asking_again_meanwhile_is_silent()
    {
        using var sdk = new SdkHost();
        var journal = new Journal();
        journal.Outcomes["X"] = Outcome.Pending;
        sdk.Start(FakeRegistry.Of(journal, "X"), Manual);
        Assert.Empty(journal.Entries);
        Assert.Null(Core.GetService<X>());
        // Done before the first Initialize because the Info messages asserted at the end are
        // logged during that start.
        sdk.ShowEverySeverity();

        var results = new List<bool>();
        Core.Initialize(results.Add);
        var linesBefore = sdk.Lines.Count;
        // A repeated request through Core is dropped without a log line, and its callback is never
        // called: results ends up with one true, not two.
        Core.Initialize(results.Add);
        Assert.Equal(linesBefore, sdk.Lines.Count);

        // The same request made directly to the initializer is not silent but logs a warning.
        Core.Initializer!.Initialize(null);
        Assert.True(sdk.Logged(LogLevel.Warning, "Core is in process of initialization. Cannot Initialize it again until current initialization process fails or until it's deinitialized."));

        Core.GetService<X>()!.Complete(true);
        Core.Initializer.Initialize(null);

        Assert.Equal([true], results);
        Assert.True(sdk.Logged(LogLevel.Warning, "Core is already initialized. Cannot initialize it again until it's deinitialized."));
        Assert.True(sdk.Logged(LogLevel.Info, "Will initialize service asynchronously: X"));
        Assert.True(sdk.Logged(LogLevel.Info, "'Core' initialization finished with success."));
    }

    [Fact]
    public void The_remote_configuration_handler_can_hold_the_services_back_and_stops_after_all_of_them()
    {
        using var sdk = new SdkHost();
        var journal = new Journal();
        var handler = new RecordingHandler(journal);
        var registry = FakeRegistry.Of(journal, "A B").AddRemoteConfigHandler(RecordingHandler.TypeName, () => handler);
        // The handler is found by the type name it was registered under, and waitForRemoteConfig
        // holds back A and B until it is ready.
        sdk.Start(registry, $$"""{ "servicesFacade": { "remoteConfigHandlerTypeName": "{{RecordingHandler.TypeName}}", "waitForRemoteConfig": true } }""");
        Assert.Equal(["init handler waited for"], journal.Entries);
        Assert.Same(handler, Core.RemoteConfigHandler);

        var worker = new Thread(handler.Ready);
        worker.Start();
        worker.Join();
        // Ready was reported from a worker thread, so the continuation is queued; this call runs
        // it here in place of a frame.
        ThreadUtility.InvokeAwaitingCallbacks();
        Core.Deinitialize();

        Assert.Equal(["init handler waited for", "init A", "init B", "deinit B", "deinit A", "deinit handler"], journal.Entries);
        Assert.Null(Core.RemoteConfigHandler);
    }
}
