using Microsoft.Extensions.Time.Testing;

namespace Zandel.Testing;

/// <summary>
/// Time that moves only when a test advances it; timers that fall due on the way fire on the advancing thread, in
/// order. It also counts the timers set and not yet fired, for tests that wait until a plug-in thread has set one.
/// </summary>
public sealed class ManualTime(DateTimeOffset start) : FakeTimeProvider(start)
{
    private int _scheduled;

    public ManualTime()
        : this(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero))
    {
    }

    /// <summary>Timers set to fire that have not fired (a periodic one stays set) nor been stopped.</summary>
    public int Scheduled => Volatile.Read(ref _scheduled);

    /// <summary>Waits until at least <paramref name="count"/> timers are set, as plug-in threads set them.</summary>
    public bool WaitForTimers(int count) => Poll.Try(() => Scheduled >= count);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var counted = new CountedTimer(this);
        counted.Inner = base.CreateTimer(
            s =>
            {
                counted.Fired();
                callback(s);
            },
            state,
            Timeout.InfiniteTimeSpan,
            Timeout.InfiniteTimeSpan);
        counted.Change(dueTime, period);
        return counted;
    }

    private sealed class CountedTimer(ManualTime owner) : ITimer
    {
        private readonly object _gate = new();
        private bool _set;
        private bool _periodic;
        private bool _fired;

        public ITimer Inner { get; set; } = null!;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            // Counted only once the inner timer holds the new time, so a test that sees the count can advance past it;
            // the lock is re-entered when a timer due now fires inside the change.
            lock (_gate)
            {
                _periodic = period != Timeout.InfiniteTimeSpan && period > TimeSpan.Zero;
                _fired = false;
                var changed = Inner.Change(dueTime, period);
                Mark(dueTime != Timeout.InfiniteTimeSpan && (_periodic || !_fired));
                return changed;
            }
        }

        public void Fired()
        {
            lock (_gate)
            {
                _fired = true;
                Mark(_periodic);
            }
        }

        public void Dispose()
        {
            lock (_gate)
            {
                Mark(false);
            }

            Inner.Dispose();
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }

        private void Mark(bool set)
        {
            if (set != _set)
            {
                _set = set;
                Interlocked.Add(ref owner._scheduled, set ? 1 : -1);
            }
        }
    }
}
