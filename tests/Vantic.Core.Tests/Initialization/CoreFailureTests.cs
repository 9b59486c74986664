/*
 * Drives Core through starts and stops in which a service fails, throws or reports late, or a
 * listener throws. A Journal tells each fake service how to behave and records its init and deinit
 * calls, and SdkHost.Start runs the core with a registry built from shorthand. Outcomes and event
 * handlers are set before Start, because the core starts inside that call. The assertions then
 * compare the journal's order with the state and events of Core.
 */
using Vantic.CoreTests.Support;
using Vantic.Initialization;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Initialization;

[Collection(SerialCollection.Name)]
public sealed class CoreFailureTests
{
    /// <summary>
    /// A reported failure stops the core just for a service marked "!", and the ignore list
    /// overrides that mark; an exception stops it even without the mark. In "A X! B" with Fails, A
    /// starts, X fails, B is never reached, and A alone is undone because X never finished
    /// starting. In "A C&gt;B B" the order is A, B, C, so B's exception keeps C from starting.
    /// </summary>
    [Theory]
    [InlineData("A X B", Outcome.Fails, "", true, "A X B", "")]
    [InlineData("A X! B", Outcome.Fails, "", false, "A X", "A")]
    [InlineData("A X! B", Outcome.Fails, "Vantic.CoreTests.Initialization.X", true, "A X B", "")]
    [InlineData("A X B", Outcome.Throws, "", false, "A X", "A")]
    [InlineData("A B C", Outcome.Throws, "", false, "A B", "A")]
    [InlineData("A C>B B", Outcome.Throws, "", false, "A B", "A")]
    public void A_failing_service_fails_the_core_only_by_its_policy_and_a_failed_start_is_undone_first(
        string services, Outcome outcome, string ignored, bool coreSucceeds, string initialized, string undone)
    {
        using var sdk = new SdkHost();
        var journal = new Journal();
        // Rows without X give the outcome to B, so each row has one misbehaving service.
        var failing = services.Contains('X', StringComparison.Ordinal) ? "X" : "B";
        journal.Outcomes[failing] = outcome;
        var announced = new List<string>();
        Core.InitializationSucceeded += () => announced.Add("succeeded");
        // The journal is read while the event is being raised, so the text proves that the undoing
        // came before the announcement.
        Core.InitializationFailed += () => announced.Add("failed after undoing " + string.Join(' ', journal.Only("deinit")));

        sdk.Start(FakeRegistry.Of(journal, services), $$"""{ "servicesFacade": { "ignoredInitializationFailureTypes": ["{{ignored}}"] } }""");

        Assert.Equal(initialized.Split(' '), journal.Only("init"));
        Assert.Equal(coreSucceeds ? ["succeeded"] : ["failed after undoing " + undone], announced);
        Assert.Equal(coreSucceeds, Core.IsInitialized);
        Assert.False(Core.IsInitializing);
        Assert.Equal(coreSucceeds, Core.GetService<A>() is not null);
    }

    [Fact]
    public void A_tolerated_asynchronous_failure_leaves_the_instance_uninitialized_but_found()
    {
        using var sdk = new SdkHost();
        var journal = new Journal();
        // X carries no "!" in the shorthand below, so its failure is tolerated and A still starts
        // after it.
        journal.Outcomes["X"] = Outcome.Fails;

        sdk.Start(FakeRegistry.Of(journal, "X A"), "{}");

        Assert.True(Core.IsInitialized);
        var failed = Assert.IsType<X>(Core.GetService<X>());
        Assert.False(failed.IsInitialized);
        Assert.True(Core.GetService<A>()!.IsInitialized);
    }

    [Fact]
    public void A_retry_after_a_failed_start_builds_new_services_and_succeeds()
    {
        using var sdk = new SdkHost();
        var journal = new Journal();
        journal.Outcomes["X"] = Outcome.Pending;
        sdk.Start(FakeRegistry.Of(journal, "A X!"), "{}");
        // A pending service can already be looked up, which is how the test gets hold of the
        // instance it must complete.
        var first = Core.GetService<X>()!;
        var firstA = Core.GetService<A>();

        // Complete runs the stored callback on this thread, so the failed start has been undone by
        // the time the next line runs.
        first.Complete(false);
        Assert.False(Core.IsInitializing);
        Assert.Null(Core.GetService<X>());

        // Fakes read their outcome by name when they are initialized, so the new X picks up this
        // value.
        journal.Outcomes["X"] = Outcome.Succeeds;
        bool? retried = null;
        Core.Initialize(success => retried = success);

        Assert.True(retried);
        Assert.NotSame(first, Core.GetService<X>());
        Assert.NotSame(firstA, Core.GetService<A>());
        Assert.Equal(["A", "X", "A", "X"], journal.Only("init"));
        // The first X failed and is not stopped; the second pair is still running.
        Assert.Equal(["A"], journal.Only("deinit"));
    }

    [Fact]
    public void An_asynchronous_service_reporting_from_a_worker_thread_resumes_the_core_on_the_main_thread_next_frame()
    {
        using var sdk = new SdkHost();
        var journal = new Journal();
        journal.Outcomes["X"] = Outcome.Pending;
        var succeededOn = -1;
        Core.InitializationSucceeded += () => succeededOn = Environment.CurrentManagedThreadId;
        sdk.Start(FakeRegistry.Of(journal, "X A", ServiceRegistry.WithCoreServices()), "{}");

        var worker = new Thread(() => Core.GetService<X>()!.Complete(true));
        worker.Start();
        worker.Join();
        // The worker has finished, yet the core has not moved on: its report waits for the main
        // thread, and A has not started.
        Assert.True(Core.IsInitializing);
        Assert.Equal(["X"], journal.Only("init"));

        // One frame is enough to take up the report, start A and announce success.
        sdk.Host.RunFrames(1);

        Assert.True(Core.IsInitialized);
        Assert.Equal(sdk.Engine.MainThreadId, succeededOn);
        Assert.Equal(["X", "A"], journal.Only("init"));
    }

    [Fact]
    public void A_service_that_throws_while_stopping_is_logged_and_the_others_still_stop()
    {
        using var sdk = new SdkHost();
        var journal = new Journal();
        // B notes its deinit before it throws, so it still appears in the journal between C and A.
        journal.ThrowOnDeinitialize.Add("B");
        var deinitialized = 0;
        Core.Deinitialized += () => deinitialized++;
        sdk.Start(FakeRegistry.Of(journal, "A B C"), "{}");

        Core.Deinitialize();

        Assert.Equal(["C", "B", "A"], journal.Only("deinit"));
        Assert.Equal(1, deinitialized);
        Assert.False(Core.IsDeinitializing);
        Assert.True(sdk.Logged(LogLevel.Error, "B cannot stop"));
    }

    [Fact]
    public void A_subscriber_that_throws_does_not_keep_the_others_from_hearing_the_outcome()
    {
        using var sdk = new SdkHost();
        var heard = false;
        // Handlers run in the order they were added, so the throwing one goes first; a plain event
        // invocation would end there and never reach the second.
        Core.InitializationSucceeded += () => throw new InvalidOperationException("bad listener");
        Core.InitializationSucceeded += () => heard = true;

        sdk.Start(FakeRegistry.Of(new Journal(), "A"), "{}");

        Assert.True(heard);
        Assert.True(sdk.Logged(LogLevel.Error, "bad listener"));
    }
}
