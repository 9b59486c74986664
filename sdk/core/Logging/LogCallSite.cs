namespace Vantic.FilteredLogger;

/// <summary>Where a log call is written in the source, as the compiler passes it; empty when not known.</summary>
internal readonly struct LogCallSite(string? file, int line)
{
    public string? File { get; } = file;

    public int Line { get; } = line;

    public bool IsKnown => !string.IsNullOrEmpty(File);
}
