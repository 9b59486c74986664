/*
 * Tests ThreadUtility, which runs a method or a task on a background thread, logs its start and
 * outcome, and then invokes a callback. Each outcome is a row of theory data pairing one of the
 * small workers at the end of the class with the result text and any error expected. AssertLogged
 * compares these with the captured engine log. An attached SDK is static state, hence the serial
 * collection.
 */
using Vantic.CoreTests.Support;
using Vantic.Utility;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Utility;

[Collection(SerialCollection.Name)]
public sealed class BackgroundThreadTests
{
    /// <summary>
    /// An upper limit for a hung thread; a passing test does not wait this long.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Each row holds a label for failure messages, the worker, the expected result text and the
    /// start of the error message, or null when no error may be logged.
    /// </summary>
    public static TheoryData<string, Action, string, string?> Methods => new()
    {
        { "returns", Returns, "Success", null },
        { "throws", Throws, "Unexpected error", "Exception while executing thread:\nSystem.InvalidOperationException: worker failed" },
    };

    public static TheoryData<string, Func<Task>, string, string?> AsyncMethods => new()
    {
        { "completes", Completes, "Success", null },
        { "faults", Faults, "Unexpected error", "Exception while executing thread:\nSystem.InvalidOperationException: task failed" },
        { "is cancelled", IsCancelled, "Async task cancelled.", null },
    };

    [Theory]
    [MemberData(nameof(Methods))]
    public void A_background_method_logs_start_and_outcome_then_calls_back_on_its_thread(string what, Action method, string result, string? error)
    {
        using var sdk = new AttachedSdk();
        // The start and result lines are info, which the shipped filter would hide.
        sdk.ShowEverySeverity();
        (int Id, bool Background)? calledBackOn = null;

        var thread = ThreadUtility.RunMethodInThread(method, () => calledBackOn = (Environment.CurrentManagedThreadId, Thread.CurrentThread.IsBackground));
        // Joining first ensures that the callback has run and its result can be read.
        Assert.True(thread.Join(Patience), what);

        // If the callback never ran, calledBackOn is still null and the comparison fails.
        Assert.Equal((thread.ManagedThreadId, true), calledBackOn);
        Assert.Equal(method.Method.Name, thread.Name);
        AssertLogged(sdk, method.Method.Name, result, error);
    }

    [Theory]
    [MemberData(nameof(AsyncMethods))]
    public void A_background_task_logs_its_outcome_when_it_ends_then_calls_back(string what, Func<Task> method, string result, string? error)
    {
        using var sdk = new AttachedSdk();
        sdk.ShowEverySeverity();
        using var calledBack = new ManualResetEventSlim();

        ThreadUtility.RunMethodInThreadAsync(method, calledBack.Set);

        // The outcome is logged before the callback runs, so once the event is set the lines can
        // be checked.
        Assert.True(calledBack.Wait(Patience), what);
        AssertLogged(sdk, method.Method.Name, result, error);
    }

    [Fact]
    public void Without_a_method_the_error_is_logged_and_nothing_is_called_back()
    {
        using var sdk = new AttachedSdk();
        var calledBack = false;

        // Even without a method a thread is returned, and it ends normally after logging the
        // error.
        Assert.True(ThreadUtility.RunMethodInThread(null, () => calledBack = true).Join(Patience));
        Assert.True(ThreadUtility.RunMethodInThreadAsync(null, () => calledBack = true).Join(Patience));

        Assert.False(calledBack);
        // Only the shipped output is active here, so the two calls give exactly two lines.
        Assert.Equal(2, sdk.Lines.Count(l => l == (LogLevel.Error, "Target method passed to the thread is null")));
    }

    [Fact]
    public void A_callback_that_throws_on_the_background_thread_is_logged_instead_of_ending_the_process()
    {
        using var sdk = new AttachedSdk();

        // An exception that escaped the thread would bring down the test process, so reaching the
        // assertions is part of the check.
        Assert.True(ThreadUtility.RunMethodInThread(Returns, () => throw new InvalidOperationException("callback failed")).Join(Patience));

        Assert.True(sdk.Logged(LogLevel.Error, "callback failed"));
    }

    private static void AssertLogged(AttachedSdk sdk, string name, string result, string? error)
    {
        // Errors pass both the shipped output and the one showing every severity.
        var lines = sdk.Lines.Where(l => l.Level != LogLevel.Warning).Distinct().ToList();
        Assert.Equal((LogLevel.Info, $"[Thread / {name}] Started"), lines[0]);
        Assert.Equal((LogLevel.Info, $"[Thread / {name}] Result: {result}"), lines[^1]);
        if (error is null)
        {
            Assert.Equal(2, lines.Count);
        }
        else
        {
            // Only the start is compared, because the stack trace follows the exception text.
            Assert.StartsWith(error, Assert.Single(lines, l => l.Level == LogLevel.Error).Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The workers are named methods because their names become the thread name and appear in the
    /// log lines.
    /// </summary>
    private static void Returns()
    {
    }

    private static void Throws() => throw new InvalidOperationException("worker failed");

    private static async Task Completes() => await Task.Yield();

    private static async Task Faults()
    {
        // Yielding first makes the failure happen after the method has returned its task, not
        // during the call.
        await Task.Yield();
        throw new InvalidOperationException("task failed");
    }

    /// <summary>
    /// FromCanceled accepts only a token that is already cancelled, so this task has ended before
    /// anyone waits for it.
    /// </summary>
    private static Task IsCancelled() => Task.FromCanceled(new CancellationToken(canceled: true));
}
