namespace Zandel.Platform.Timing;

/// <summary>
/// Wall-clock time as the engine's frames tell it: the start's date plus the real seconds the clock was fed. A host
/// that feeds fixed steps hands this to the stand-ins, so their delays and stamps keep pace with the game however
/// fast the frames come. Timers fire on the thread that calls <see cref="Fire"/>, once per frame.
/// </summary>
public sealed class FrameTime : TimeProvider
{
    private readonly GameClock _clock;
    private readonly DateTimeOffset _origin;
    private readonly Lock _gate = new();
    private readonly List<FrameTimer> _timers = [];

    public FrameTime(GameClock clock, DateTimeOffset origin)
    {
        _clock = clock;
        _origin = origin;
    }

    public override DateTimeOffset GetUtcNow() => _origin + TimeSpan.FromSeconds(_clock.RealTime);

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => TimeSpan.FromSeconds(_clock.RealTime).Ticks;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new FrameTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Runs the callbacks of the timers that are due by the clock's real time.</summary>
    public void Fire()
    {
        var now = _clock.RealTime;
        List<FrameTimer>? due = null;
        lock (_gate)
        {
            foreach (var timer in _timers)
            {
                if (timer.DueAt <= now)
                {
                    (due ??= []).Add(timer);
                }
            }
        }

        foreach (var timer in due ?? [])
        {
            timer.Elapse(now);
        }
    }

    private void Track(FrameTimer timer, bool active)
    {
        lock (_gate)
        {
            _timers.Remove(timer);
            if (active)
            {
                _timers.Add(timer);
            }
        }
    }

    private sealed class FrameTimer(FrameTime owner, TimerCallback callback, object? state) : ITimer
    {
        private double _period = -1;

        public double DueAt { get; private set; } = double.PositiveInfinity;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            var infinite = dueTime == Timeout.InfiniteTimeSpan;
            DueAt = infinite ? double.PositiveInfinity : owner._clock.RealTime + Math.Max(0, dueTime.TotalSeconds);
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? -1 : period.TotalSeconds;
            owner.Track(this, !infinite);
            return true;
        }

        public void Elapse(double now)
        {
            if (_period > 0)
            {
                DueAt = now + _period;
            }
            else
            {
                DueAt = double.PositiveInfinity;
                owner.Track(this, active: false);
            }

            callback(state);
        }

        public void Dispose()
        {
            DueAt = double.PositiveInfinity;
            owner.Track(this, active: false);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
