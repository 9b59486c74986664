namespace Vantic.Web;

/// <summary>
/// Calls its action once when nothing has moved for a whole window. One timer, re-armed only when it fires,
/// so a busy transfer costs a timestamp per chunk and no thread waits on it.
/// </summary>
internal sealed class InactivityWatchdog : IDisposable
{
    private readonly TimeProvider _time;
    private readonly TimeSpan _window;
    private readonly Action _onIdle;
    private readonly ITimer _timer;
    private long _lastActivity;
    private int _finished;

    public InactivityWatchdog(TimeProvider time, TimeSpan window, Action onIdle)
    {
        _time = time;
        _window = window;
        _onIdle = onIdle;
        _lastActivity = time.GetTimestamp();

        // Armed after construction, so the callback never sees a half-built watchdog.
        _timer = time.CreateTimer(static state => ((InactivityWatchdog)state!).Check(), this, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        Arm(window);
    }

    /// <summary>Something moved: the idle window starts again.</summary>
    public void Touch() => Volatile.Write(ref _lastActivity, _time.GetTimestamp());

    public void Dispose()
    {
        Volatile.Write(ref _finished, 1);
        _timer.Dispose();
    }

    private void Check()
    {
        var idle = _time.GetElapsedTime(Volatile.Read(ref _lastActivity));
        if (idle < _window)
        {
            Arm(_window - idle);
            return;
        }

        if (Interlocked.Exchange(ref _finished, 1) == 0)
        {
            _timer.Dispose();
            _onIdle();
        }
    }

    private void Arm(TimeSpan dueTime)
    {
        if (Volatile.Read(ref _finished) != 0)
        {
            return;
        }

        try
        {
            _timer.Change(dueTime, Timeout.InfiniteTimeSpan);
        }
        catch (ObjectDisposedException)
        {
            // Disposed between the check and the change: the transfer has ended.
        }
    }
}
