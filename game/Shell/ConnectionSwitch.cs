namespace Zandel.Game;

/// <summary>The connection-check switch as text: "FALSE" (in any case, with any spaces around it) turns the check off; anything else keeps it on.</summary>
public static class ConnectionSwitch
{
    public const string On = "TRUE";
    public const string Off = "FALSE";

    public static string Normalise(string? value) =>
        string.Equals(value?.Trim(), Off, StringComparison.OrdinalIgnoreCase) ? Off : On;
}
