namespace Vantic.Utility;

public static partial class ThreadUtility
{
    private const string Success = "Success";
    private const string UnexpectedError = "Unexpected error";
    private const string Cancelled = "Async task cancelled.";

    /// <summary>
    /// Runs <paramref name="targetMethod"/> on a new background thread named after it, logs how it ended, then
    /// calls <paramref name="callback"/> on that thread. Nothing the method or the callback throws ends the process.
    /// </summary>
    public static Thread RunMethodInThread(Action? targetMethod, Action? callback) =>
        Start(targetMethod?.Method.Name, () =>
        {
            if (targetMethod is null)
            {
                Log.Error("Target method passed to the thread is null");
                return;
            }

            var name = targetMethod.Method.Name;
            Log.InfoFormat("[Thread / {0}] Started", name);
            string result;
            try
            {
                targetMethod();
                result = Success;
            }
            catch (Exception error)
            {
                Log.ErrorFormat("Exception while executing thread:\n{0}", error);
                result = UnexpectedError;
            }

            Finish(name, result, callback);
        });

    /// <summary>
    /// Starts <paramref name="targetMethod"/> on a new background thread and, when its task ends, logs the outcome
    /// and calls <paramref name="callback"/> where the task's continuation runs.
    /// </summary>
    public static Thread RunMethodInThreadAsync(Func<Task>? targetMethod, Action? callback) =>
        Start(targetMethod?.Method.Name, () =>
        {
            if (targetMethod is null)
            {
                Log.Error("Target method passed to the thread is null");
                return;
            }

            // Every outcome is caught inside, so the task left behind never faults.
            _ = RunAsync(targetMethod, callback);
        });

    private static async Task RunAsync(Func<Task> targetMethod, Action? callback)
    {
        var name = targetMethod.Method.Name;
        Log.InfoFormat("[Thread / {0}] Started", name);
        string result;
        try
        {
            await targetMethod().ConfigureAwait(false);
            result = Success;
        }
        catch (OperationCanceledException)
        {
            result = Cancelled;
        }
        catch (Exception error)
        {
            Log.ErrorFormat("Exception while executing thread:\n{0}", error);
            result = UnexpectedError;
        }

        Finish(name, result, callback);
    }

    private static void Finish(string name, string result, Action? callback)
    {
        Log.InfoFormat("[Thread / {0}] Result: {1}", name, result);
        try
        {
            callback?.Invoke();
        }
        catch (Exception error)
        {
            Log.ErrorFormat("The callback of thread {0} threw:\n{1}", name, error);
        }
    }

    private static Thread Start(string? name, Action body)
    {
        var thread = new Thread(new ThreadStart(body)) { IsBackground = true, Name = name };
        thread.Start();
        return thread;
    }
}
