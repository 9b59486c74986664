/*
 * Exercises the queue that carries callbacks from worker threads to the main thread. Each test
 * first declares its own thread to be the main one with SetMainThreadId, then queues work through
 * ExecuteOnMainThread and drains it with InvokeAwaitingCallbacks. A callback given on the main
 * thread itself skips the queue and runs at once. The queue is static, so the tests run in the
 * serial collection.
 */
using Vantic.CoreTests.Support;
using Vantic.Utility;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Utility;

[Collection(SerialCollection.Name)]
public sealed class MainThreadDispatchTests
{
    [Fact]
    public void Callbacks_from_many_threads_racing_the_dispatch_each_run_once_in_their_threads_order()
    {
        using var sdk = new AttachedSdk();
        ThreadUtility.SetMainThreadId();
        const int Threads = 8;
        const int PerThread = 20_000;
        var runs = new int[Threads, PerThread];
        // Starting at -1 lets index 0 count as the direct successor, so the first callback of a
        // thread needs no special case.
        var lastSeen = Enumerable.Repeat(-1, Threads).ToArray();
        var outOfOrder = 0;
        var wrongThread = 0;
        var mainThread = Environment.CurrentManagedThreadId;
        // One place for each worker plus one for the main thread, so that queuing and dispatching
        // start together and really race.
        using var start = new Barrier(Threads + 1);
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < PerThread; i++)
            {
                // The lambda runs later, so it needs its own copy; capturing i would give it
                // whatever value the loop had reached by then.
                var index = i;
                ThreadUtility.ExecuteOnMainThread(() =>
                {
                    // These counters are updated without locks, which works because the callbacks
                    // are expected on the main thread alone; wrongThread checks that expectation.
                    runs[t, index]++;
                    outOfOrder += lastSeen[t] == index - 1 ? 0 : 1;
                    wrongThread += Environment.CurrentManagedThreadId == mainThread ? 0 : 1;
                    lastSeen[t] = index;
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());

        start.SignalAndWait();
        var dispatches = 0;
        while (workers.Any(w => w.IsAlive))
        {
            ThreadUtility.InvokeAwaitingCallbacks();
            dispatches++;
        }

        workers.ForEach(w => w.Join());
        // A worker may queue its last callbacks after the loop's final dispatch and then end, so
        // one more dispatch is needed once all have been joined.
        ThreadUtility.InvokeAwaitingCallbacks();

        // More than one dispatch is required, or the test would not have covered draining while
        // the workers still add.
        Assert.True(dispatches > 1);
        // All 8 × 20,000 = 160,000 cells must be exactly 1: a 0 is a lost callback, a 2 one that
        // ran twice.
        Assert.All(runs.Cast<int>(), count => Assert.Equal(1, count));
        Assert.Equal(0, outOfOrder);
        Assert.Equal(0, wrongThread);
        Assert.Equal(0, ThreadUtility.AwaitingCallbackCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_rest_of_its_batch_still_runs()
    {
        using var sdk = new AttachedSdk();
        ThreadUtility.SetMainThreadId();
        var ran = new List<string>();
        OnWorker(() =>
        {
            ThreadUtility.ExecuteOnMainThread(() => ran.Add("first"));
            ThreadUtility.ExecuteOnMainThread(() => throw new InvalidOperationException("broken callback"));
            ThreadUtility.ExecuteOnMainThread(() => ran.Add("last"));
        });

        ThreadUtility.InvokeAwaitingCallbacks();

        // The exception neither leaves InvokeAwaitingCallbacks nor drops the callback queued
        // behind it.
        Assert.Equal(["first", "last"], ran);
        Assert.True(sdk.Logged(LogLevel.Error, "broken callback"));
    }

    [Fact]
    public void On_the_main_thread_a_callback_runs_at_once_and_warns_while_no_dispatch_has_run()
    {
        using var sdk = new AttachedSdk();
        ThreadUtility.SetMainThreadId();
        var ran = 0;
        const string Warning = "ThreadUtility.InvokeAwaitingCallbacks has never run.";

        ThreadUtility.ExecuteOnMainThread(() => ran++);
        ThreadUtility.ExecuteOnMainThread(() => ran++);
        ThreadUtility.ExecuteOnMainThread(null);
        ThreadUtility.InvokeAwaitingCallbacks();
        ThreadUtility.ExecuteOnMainThread(() => ran++);

        Assert.Equal(3, ran);
        // Only the first two calls come before any dispatch, giving two warnings. The null
        // callback adds neither a run nor a warning, and the third callback comes after a dispatch
        // and runs silently.
        Assert.Equal(2, sdk.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith(Warning, StringComparison.Ordinal)));
    }

    [Fact]
    public void Only_the_main_thread_runs_the_queued_callbacks()
    {
        using var sdk = new AttachedSdk();
        ThreadUtility.SetMainThreadId();
        var ran = false;
        OnWorker(() => ThreadUtility.ExecuteOnMainThread(() => ran = true));

        // Dispatching from a worker must leave the queue alone, so the callback is still waiting
        // with a count of 1.
        OnWorker(ThreadUtility.InvokeAwaitingCallbacks);
        Assert.False(ran);
        Assert.Equal(1, ThreadUtility.AwaitingCallbackCount);

        ThreadUtility.InvokeAwaitingCallbacks();
        Assert.True(ran);
    }

    /// <summary>
    /// Runs the work on a separate thread and waits for it to end, so whatever it queued is in
    /// place when the caller goes on.
    /// </summary>
    private static void OnWorker(Action work)
    {
        var worker = new Thread(new ThreadStart(work));
        worker.Start();
        worker.Join();
    }
}
