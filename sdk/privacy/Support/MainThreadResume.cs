using System.Runtime.CompilerServices;
using Vantic.Utility;

namespace Vantic.Privacy;

/// <summary>
/// Awaiting that always goes on on the main thread, through the dispatcher: whichever thread completes the task
/// (a plug-in's, a storage's) and whatever synchronization context the caller had.
/// </summary>
internal static class MainThreadResume
{
    public static MainThreadAwaitable<T> OnMainThread<T>(this Task<T> task) => new(task);

    public static MainThreadAwaitable<bool> OnMainThread(this Task task) => new(Completed(task));

    private static async Task<bool> Completed(Task task)
    {
        await task.ConfigureAwait(false);
        return true;
    }
}

internal readonly struct MainThreadAwaitable<T>(Task<T> task) : INotifyCompletion
{
    public bool IsCompleted => task.IsCompleted && ThreadUtility.IsMainThread;

    public MainThreadAwaitable<T> GetAwaiter() => this;

    public void OnCompleted(Action continuation) =>
        task.ConfigureAwait(false).GetAwaiter().OnCompleted(() => ThreadUtility.ExecuteOnMainThread(continuation));

    public T GetResult() => task.GetAwaiter().GetResult();
}
