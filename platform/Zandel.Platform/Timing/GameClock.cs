namespace Zandel.Platform.Timing;

/// <summary>
/// The one source of time for game code. Hosts feed it the real time that passed;
/// game time runs at <see cref="TimeScale"/> and physics advances in fixed steps. Game time also stops
/// while anything holds the pause (a modal dialog, a full-screen advert, the offline panel), and runs
/// again when the last holder lets go, so overlapping pauses never restore each other's state.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedStep = 0.02f;

    // Past this a frame stall drops the excess instead of replaying it, so one slow
    // frame cannot make the next one slower still.
    public const int DefaultMaxStepsPerFrame = 8;

    // Longest real delta a single frame accepts (debugger pauses, window drags).
    public const float MaxFrameDelta = 0.25f;

    private readonly HashSet<object> _pauseHolders = new(ReferenceEqualityComparer.Instance);
    private float _timeScale = 1f;
    private double _accumulator;

    public float FixedStep { get; } = DefaultFixedStep;

    public int MaxStepsPerFrame { get; set; } = DefaultMaxStepsPerFrame;

    /// <summary>Multiplier of game time; 0 stops physics, game-time waits and tweens.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite value of 0 or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>True while at least one holder holds the pause.</summary>
    public bool IsPaused => _pauseHolders.Count > 0;

    /// <summary>The scale game time runs at now: 0 while paused, else <see cref="TimeScale"/>.</summary>
    public float EffectiveTimeScale => IsPaused ? 0f : _timeScale;

    /// <summary>True while a holder other than <paramref name="holder"/> holds the pause.</summary>
    public bool IsPausedByOtherThan(object holder) => _pauseHolders.Count > (_pauseHolders.Contains(holder) ? 1 : 0);

    /// <summary>Stops game time until <paramref name="holder"/> releases it; false when it already held the pause.</summary>
    public bool HoldPause(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        return _pauseHolders.Add(holder);
    }

    /// <summary>Lets go of the pause held by <paramref name="holder"/>; false when it held none.</summary>
    public bool ReleasePause(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        return _pauseHolders.Remove(holder);
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start (stops while the time scale is 0).</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game time at the current physics step, advanced by <see cref="FixedStep"/> per step.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Physics steps dropped because a frame wanted more than <see cref="MaxStepsPerFrame"/>.</summary>
    public long DroppedSteps { get; private set; }

    /// <summary>Starts a frame of <paramref name="realDelta"/> seconds and returns how many physics steps it runs.</summary>
    public int BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        realDelta = MathF.Min(realDelta, MaxFrameDelta);
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * EffectiveTimeScale;
        RealTime += realDelta;
        Time += DeltaTime;
        FrameCount++;

        _accumulator += DeltaTime;
        var steps = (int)Math.Floor((_accumulator + 1e-9) / FixedStep);
        if (steps > MaxStepsPerFrame)
        {
            DroppedSteps += steps - MaxStepsPerFrame;
            steps = MaxStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator -= steps * (double)FixedStep;
            if (_accumulator < 0)
            {
                _accumulator = 0;
            }
        }

        return steps;
    }

    internal void AdvanceFixedStep() => FixedTime += FixedStep;
}
