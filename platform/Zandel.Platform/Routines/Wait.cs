namespace Zandel.Platform.Routines;

/// <summary>What a routine waits for before its next step. A struct, so yielding one allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds = 0, Func<bool>? condition = null, object? inner = null)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
        Inner = inner;
    }

    internal WaitKind Kind { get; }

    internal double Seconds { get; }

    internal Func<bool>? Condition { get; }

    internal object? Inner { get; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after this many seconds of game time (stopped while the time scale is 0).</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameTime, seconds);

    /// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealTime, seconds);

    /// <summary>Resume on the first frame where <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    /// <summary>Run <paramref name="body"/> to its end as part of this routine, then resume.</summary>
    public static Wait For(IEnumerator<Wait> body) => new(WaitKind.Nested, inner: body);

    /// <summary>Resume once <paramref name="other"/> has ended.</summary>
    public static Wait For(Routine other) => new(WaitKind.Routine, inner: other);
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    Until,
    Nested,
    Routine,
}
