using Zandel.Platform.Scenes;
using Zandel.Platform.Timing;

namespace Zandel.Platform.Routines;

/// <summary>Advances every running routine once per frame, after the frame's updates.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _running = [];
    private readonly GameClock _clock;
    private readonly Action<Exception> _onError;
    private bool _hasEnded;

    /// <param name="clock">The clock whose game and real time the waits count.</param>
    /// <param name="onError">Told of an exception thrown by a routine body; that routine ends, the rest go on.</param>
    public RoutineRunner(GameClock clock, Action<Exception> onError)
    {
        _clock = clock;
        _onError = onError;
    }

    public int Count => _running.Count;

    /// <summary>
    /// Starts a routine. Its body runs at once up to its first wait; a routine with an
    /// owner ends when the owner dies.
    /// </summary>
    public Routine Start(IEnumerator<Wait> body, ILiveness? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body, owner);
        if (owner is { IsAlive: false })
        {
            routine.End();
            return routine;
        }

        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Calls <paramref name="action"/> once <paramref name="wait"/> is over, unless the owner died first or the routine was stopped.</summary>
    public Routine After(Wait wait, Action action, ILiveness? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Start(Then(wait, action), owner);
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        routine.End();
        routine.DisposeBodies();
        _hasEnded = true;
    }

    /// <summary>Stops the routine started with <paramref name="body"/>, if it is running.</summary>
    public void Stop(IEnumerator<Wait> body)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var routine = _running[i];
            if (routine.IsRunning && ReferenceEquals(routine.Body, body))
            {
                Stop(routine);
            }
        }
    }

    public void StopOwnedBy(ILiveness owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var routine = _running[i];
            if (routine.IsRunning && ReferenceEquals(routine.Owner, owner))
            {
                Stop(routine);
            }
        }
    }

    public void StopAll()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            Stop(_running[i]);
        }
    }

    internal void Step()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (!routine.IsRunning)
            {
                continue;
            }

            if (routine.Owner is { IsAlive: false })
            {
                Stop(routine);
                continue;
            }

            if (routine.IsReady(_clock.Time, _clock.RealTime, _clock.FrameCount))
            {
                Advance(routine);
            }
        }

        if (_hasEnded)
        {
            _hasEnded = false;
            _running.RemoveAll(static r => !r.IsRunning);
        }
    }

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Step(_clock.Time, _clock.RealTime, _clock.FrameCount);
        }
        catch (Exception error)
        {
            Stop(routine);
            _onError(error);
            return;
        }

        if (!more)
        {
            Stop(routine);
        }
    }

    private static IEnumerator<Wait> Then(Wait wait, Action action)
    {
        yield return wait;
        action();
    }
}
