namespace Vantic.Privacy;

/// <summary>Advertising identifiers go to logs masked: enough to tell two apart, not enough to use one.</summary>
internal static class IdentifierText
{
    private const int Shown = 4;

    public static string Masked(string? identifier)
    {
        if (string.IsNullOrEmpty(identifier))
        {
            return "(none)";
        }

        return identifier.Length <= Shown * 2 ? new string('*', identifier.Length) : "****" + identifier[^Shown..];
    }
}
