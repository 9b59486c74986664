namespace Vantic.Utility;

/// <summary>
/// Hands work to the engine's main thread: callbacks from other threads wait in a list that the engine host
/// service runs once per frame. Also starts background methods with uniform logging of their outcome.
/// </summary>
public static partial class ThreadUtility
{
    private static readonly object Gate = new();
    private static volatile int _mainThreadId;
    private static volatile bool _wasDispatched;
    private static List<Action> _awaitingCallbacks = [];

    // The list last run, kept to take the next batch into; only the main thread touches it.
    private static List<Action>? _spare;

    /// <summary>Whether the calling thread is the engine's main thread.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>How many callbacks wait for the next dispatch.</summary>
    internal static int AwaitingCallbackCount
    {
        get
        {
            lock (Gate)
            {
                return _awaitingCallbacks.Count;
            }
        }
    }

    /// <summary>Records the calling thread as the main thread; called once at start-up.</summary>
    public static void SetMainThreadId() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs <paramref name="callback"/> now on the main thread, otherwise at the next dispatch.</summary>
    public static void ExecuteOnMainThread(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        if (IsMainThread)
        {
            if (!_wasDispatched)
            {
                Log.Warning("ThreadUtility.InvokeAwaitingCallbacks has never run. The engine host service must call it once per frame, or callbacks from other threads never reach the main thread.");
            }

            callback();
            return;
        }

        Enqueue(callback);
    }

    /// <summary>
    /// Runs the callbacks queued so far, in the order they came, on the main thread. A callback that throws is
    /// logged and the rest of the batch still runs; callbacks queued meanwhile wait for the next dispatch.
    /// </summary>
    public static void InvokeAwaitingCallbacks()
    {
        if (!IsMainThread)
        {
            Log.Error("ThreadUtility.InvokeAwaitingCallbacks must run on the main thread; the callbacks stay queued.");
            return;
        }

        _wasDispatched = true;
        List<Action> batch;
        lock (Gate)
        {
            if (_awaitingCallbacks.Count == 0)
            {
                return;
            }

            batch = _awaitingCallbacks;
            _awaitingCallbacks = _spare ?? [];
            _spare = null;
        }

        try
        {
            foreach (var callback in batch)
            {
                try
                {
                    callback();
                }
                catch (Exception error)
                {
                    Log.ErrorFormat("A callback run on the main thread threw:\n{0}", error);
                }
            }
        }
        finally
        {
            batch.Clear();
            _spare = batch;
        }
    }

    /// <summary>Runs <paramref name="callback"/> now when on the main thread, else queues it; without the never-dispatched warning.</summary>
    internal static void RunOnMainThread(Action callback)
    {
        if (IsMainThread)
        {
            callback();
        }
        else
        {
            Enqueue(callback);
        }
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            _mainThreadId = 0;
            _wasDispatched = false;
            _awaitingCallbacks = [];
            _spare = null;
        }
    }

    private static void Enqueue(Action callback)
    {
        lock (Gate)
        {
            _awaitingCallbacks.Add(callback);
        }
    }
}
