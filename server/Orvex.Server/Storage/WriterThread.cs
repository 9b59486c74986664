using System.Collections.Concurrent;

namespace Orvex.Server.Storage;

/// <summary>
/// A thread of the writer's own, on which every continuation of its loop runs. On the thread pool, each step of the
/// loop would queue behind the requests' own work, and under load every client in the batch would wait with it.
/// </summary>
internal sealed class WriterThread : SynchronizationContext
{
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> _work = [];

    /// <summary>Runs the loop on a new thread until it ends; the task ends as the loop did.</summary>
    public static Task Run(Func<Task> loop, string name)
    {
        var context = new WriterThread();
        var ended = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            SetSynchronizationContext(context);
            Task task;
            try
            {
                task = loop();
            }
            catch (Exception e)
            {
                ended.SetException(e);
                return;
            }

            task.ContinueWith(_ => context._work.CompleteAdding(), TaskScheduler.Default);
            foreach (var (callback, state) in context._work.GetConsumingEnumerable())
            {
                callback(state);
            }

            if (task.Exception is { } failure)
            {
                ended.SetException(failure.InnerExceptions);
            }
            else
            {
                ended.SetResult();
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return ended.Task;
    }

    public override void Post(SendOrPostCallback d, object? state) => _work.Add((d, state));

    public override SynchronizationContext CreateCopy() => this;
}
