namespace Vantic;

/// <summary>Severity of a log line; filters are masks of these bits.</summary>
[Flags]
public enum Severity
{
    None = 0,
    Info = 1,
    Warning = 2,
    Error = 4,
    All = Info | Warning | Error,
}

public static class SeverityFilter
{
    /// <summary>The filter of every bit (the largest 32-bit signed value): lets every severity through.</summary>
    public const Severity AllBits = (Severity)int.MaxValue;
}
