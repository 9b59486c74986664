namespace Zandel.Platform.Plugins;

/// <summary>Identifiers go to logs only in a masked form: enough to tell them apart, not enough to use them.</summary>
public static class Redact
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
