namespace Zandel.Platform.Logging;

/// <summary>Identifiers and tokens reach logs only masked: enough to tell two apart, not enough to use one.</summary>
public static class IdentifierMask
{
    private const int Head = 6;
    private const int Tail = 4;

    public static string Mask(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return "(none)";
        }

        return value.Length <= Head + Tail + 2 ? new string('*', value.Length) : $"{value[..Head]}...{value[^Tail..]}";
    }
}
