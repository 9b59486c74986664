/*
 * Lets tests decide when plug-in timers fire. CreateTimer arms a Timer through Change, which
 * enters it in the owner's list and wakes WaitForTimers; Advance then moves the clock and runs
 * what is due on the calling thread. The gate guards the clock, the list and the timers' due
 * times. A test should wait for a timer to be armed before advancing, or the step passes it by.
 */
namespace Zandel.Platform.Standins.Tests.Plugins;

/// <summary>A clock for the plug-ins that moves only when a test advances it; due timers fire inside <see cref="Advance"/>.</summary>
internal sealed class ManualTime : TimeProvider
{
    private readonly object _gate = new();
    private readonly List<Timer> _timers = [];
    private DateTimeOffset _now = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate)
        {
            return _now;
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public int Scheduled
    {
        get
        {
            lock (_gate)
            {
                // A one-shot timer that has fired stays in the list without a due time and is not
                // counted.
                return _timers.Count(t => t.Due is not null);
            }
        }
    }

    /// <summary>Waits until at least <paramref name="count"/> timers are scheduled, as the plug-in threads start them.</summary>
    public bool WaitForTimers(int count, TimeSpan? timeout = null)
    {
        // Measured in real time, as the manual clock stands still during the wait.
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        lock (_gate)
        {
            while (_timers.Count(t => t.Due is not null) < count)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    return _timers.Count(t => t.Due is not null) >= count;
                }
            }

            return true;
        }
    }

    public void Advance(TimeSpan by)
    {
        List<Timer> due;
        lock (_gate)
        {
            _now += by;
            // An unarmed timer has a null due time, and comparing null gives false.
            due = [.. _timers.Where(t => t.Due <= _now)];
            foreach (var timer in due)
            {
                // Counted from the new time, so one step fires a periodic timer once at most: due
                // at 10 s with a period of 10 s, a step to 35 s fires it once and sets 45 s.
                timer.Due = timer.Period > TimeSpan.Zero ? _now + timer.Period : null;
            }
        }

        // The gate is free by now, so a callback may wait for another thread that uses this clock.
        foreach (var timer in due)
        {
            timer.Fire();
        }
    }

    private sealed class Timer(ManualTime owner, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset? Due { get; set; }

        public TimeSpan Period { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner._gate)
            {
                Period = period == Timeout.InfiniteTimeSpan ? TimeSpan.Zero : period;
                Due = dueTime == Timeout.InfiniteTimeSpan ? null : owner._now + dueTime;
                if (!owner._timers.Contains(this))
                {
                    owner._timers.Add(this);
                }

                Monitor.PulseAll(owner._gate);
            }

            return true;
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            lock (owner._gate)
            {
                owner._timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
