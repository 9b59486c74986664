using Zandel.Platform.Scenes;

namespace Zandel.Platform.Routines;

/// <summary>A running timed sequence; it ends when its body ends, when stopped, or when its owner dies.</summary>
public sealed class Routine
{
    private readonly RoutineRunner _runner;
    private IEnumerator<Wait>? _current;

    // Bodies waiting for a nested one to end; made only when a routine nests, as few do.
    private Stack<IEnumerator<Wait>>? _outer;

    internal Routine(RoutineRunner runner, IEnumerator<Wait> body, ILiveness? owner)
    {
        _runner = runner;
        Body = body;
        Owner = owner;
        _current = body;
    }

    /// <summary>The body the routine was started with.</summary>
    public IEnumerator<Wait> Body { get; }

    public ILiveness? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal WaitKind WaitingFor { get; private set; }

    internal double ResumeAt { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal Routine? AwaitedRoutine { get; private set; }

    internal long ResumeFrame { get; private set; }

    public void Stop() => _runner.Stop(this);

    internal void End() => IsRunning = false;

    /// <summary>Runs the body up to its next wait. Returns false when it has ended.</summary>
    internal bool Step(double gameTime, double realTime, long frame)
    {
        while (_current is { } current)
        {
            if (!current.MoveNext())
            {
                _current = _outer is { Count: > 0 } ? _outer.Pop() : null;
                current.Dispose();
                continue;
            }

            if (!IsRunning)
            {
                return false;
            }

            var wait = current.Current;
            if (wait.Kind == WaitKind.Nested)
            {
                (_outer ??= new()).Push(current);
                _current = (IEnumerator<Wait>)wait.Inner!;
                continue;
            }

            WaitingFor = wait.Kind;
            Condition = wait.Condition;
            AwaitedRoutine = wait.Inner as Routine;
            ResumeFrame = frame + 1;
            ResumeAt = wait.Kind switch
            {
                WaitKind.GameTime => gameTime + wait.Seconds,
                WaitKind.RealTime => realTime + wait.Seconds,
                _ => 0,
            };
            return true;
        }

        return false;
    }

    internal bool IsReady(double gameTime, double realTime, long frame)
    {
        // Half a microsecond of slack so float frame deltas that add up to the wait resume on time.
        const double slack = 5e-7;
        if (frame < ResumeFrame)
        {
            return false;
        }

        return WaitingFor switch
        {
            WaitKind.GameTime => gameTime + slack >= ResumeAt,
            WaitKind.RealTime => realTime + slack >= ResumeAt,
            WaitKind.Until => Condition!(),
            WaitKind.Routine => !AwaitedRoutine!.IsRunning,
            _ => true,
        };
    }

    internal void DisposeBodies()
    {
        while (_current is { } current)
        {
            _current = _outer is { Count: > 0 } ? _outer.Pop() : null;
            current.Dispose();
        }
    }
}
