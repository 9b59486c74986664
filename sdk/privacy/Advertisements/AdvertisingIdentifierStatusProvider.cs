namespace Vantic.Advertisements;

/// <summary>One platform query of the identifier status at a time, shared by every caller that asks while it is in flight.</summary>
public abstract class AdvertisingIdentifierStatusProvider
{
    private readonly object _gate = new();
    private bool _isGettingAdvertisingIdentifierStatus;
    private TaskCompletionSource<IAdvertisingIdentifierStatus>? _taskCompletionSource;

    public Task<IAdvertisingIdentifierStatus> GetAdvertisingIdentifierStatus()
    {
        TaskCompletionSource<IAdvertisingIdentifierStatus> pending;
        lock (_gate)
        {
            if (_isGettingAdvertisingIdentifierStatus && _taskCompletionSource is { } inFlight)
            {
                return inFlight.Task;
            }

            pending = new TaskCompletionSource<IAdvertisingIdentifierStatus>();
            _taskCompletionSource = pending;
            _isGettingAdvertisingIdentifierStatus = true;
        }

        try
        {
            RequestAdvertisingIdentifierStatus();
        }
        catch (Exception error)
        {
            // The query is over: the caller gets the error and the next one asks again.
            Finish(pending, status => status.TrySetException(error));
        }

        return pending.Task;
    }

    /// <summary>Starts one platform query; its answer must come back through <see cref="OnAdvertisingIdentifierStatusReceived"/> on the main thread.</summary>
    protected abstract void RequestAdvertisingIdentifierStatus();

    /// <summary>Ends the query in flight before its waiters resume, so one asking again at once starts a fresh query.</summary>
    protected void OnAdvertisingIdentifierStatusReceived(IAdvertisingIdentifierStatus status)
    {
        TaskCompletionSource<IAdvertisingIdentifierStatus>? pending;
        lock (_gate)
        {
            pending = _taskCompletionSource;
        }

        if (pending is null)
        {
            Log.Info("AdvertisingIdentifierStatusProvider received a status nobody asked for; it is dropped.");
            return;
        }

        Finish(pending, completion => completion.TrySetResult(status));
    }

    private void Finish(TaskCompletionSource<IAdvertisingIdentifierStatus> pending, Action<TaskCompletionSource<IAdvertisingIdentifierStatus>> complete)
    {
        lock (_gate)
        {
            if (ReferenceEquals(_taskCompletionSource, pending))
            {
                _taskCompletionSource = null;
                _isGettingAdvertisingIdentifierStatus = false;
            }
        }

        complete(pending);
    }
}
