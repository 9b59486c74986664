/*
 * Supplies a clock and timers that stand still until Advance is called. ManualTimer keeps only its
 * callback and due tick, while ManualTime owns the timer list and guards it, the clock and the due
 * ticks with _gate. CreateTimer and Change set a due tick; Advance moves the clock, collects the
 * timers that are due and fires them on the calling thread.
 */
namespace Vantic.Assets.Tests.Support;

/// <summary>Time that moves only when the test says so; timers due by then fire on the test's thread.</summary>
public sealed class ManualTime : TimeProvider
{
    private readonly object _gate = new();
    private readonly List<ManualTimer> _timers = [];
    private DateTimeOffset _now = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Time elapsed since creation, in the same unit as TimestampFrequency; due ticks are measured
    /// against it.
    /// </summary>
    private long _ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate)
        {
            return _now;
        }
    }

    public override long GetTimestamp()
    {
        lock (_gate)
        {
            return _ticks;
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        lock (_gate)
        {
            _timers.Add(timer);
        }

        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves time on in small steps, firing every timer that falls due on the way.</summary>
    public void Advance(TimeSpan by)
    {
        // Advancing by 120 ms takes steps of 50, 50 and 20, so a timer that a callback starts can
        // still fire within the same call.
        var step = TimeSpan.FromMilliseconds(50);
        for (var left = by; left > TimeSpan.Zero; left -= step)
        {
            var delta = left < step ? left : step;
            List<ManualTimer> due;
            lock (_gate)
            {
                _now += delta;
                _ticks += delta.Ticks;
                due = _timers.Where(t => t.DueAt is { } at && at <= _ticks).ToList();
                foreach (var timer in due)
                {
                    // Disarmed before firing, so a callback that calls Change keeps its new due
                    // tick.
                    timer.DueAt = null;
                }
            }

            // Callbacks run outside the lock and over a copied list, so they may create or dispose
            // timers.
            foreach (var timer in due)
            {
                timer.Fire();
            }
        }
    }

    internal void Schedule(ManualTimer timer, TimeSpan dueTime)
    {
        lock (_gate)
        {
            // An infinite due time disarms the timer. Zero makes it due at once, yet it fires only
            // in the next Advance step.
            timer.DueAt = dueTime == Timeout.InfiniteTimeSpan ? null : _ticks + Math.Max(0, dueTime.Ticks);
        }
    }

    internal void Remove(ManualTimer timer)
    {
        lock (_gate)
        {
            _timers.Remove(timer);
        }
    }

    internal sealed class ManualTimer(ManualTime time, TimerCallback callback, object? state) : ITimer
    {
        public long? DueAt { get; set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            time.Schedule(this, dueTime);
            return true;
        }

        public void Fire() => callback(state);

        public void Dispose() => time.Remove(this);

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
