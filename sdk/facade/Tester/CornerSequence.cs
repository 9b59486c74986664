using System.Text.RegularExpressions;

namespace BrevonSdk.Tester;

/// <summary>The unlock sequence of the tester panel: corner codes separated by ";", with the aliases UL, UR, DL and DR.</summary>
internal static partial class CornerSequence
{
    public const string EmptyError = "Sequence is empty! You must enter a sequence!";
    public const string InvalidError = "Sequence is invalid. Not possible to unlock screen with this sequence.";

    /// <summary>The expected corner codes; empty, with <paramref name="error"/> set, when the text is no usable sequence.</summary>
    public static IReadOnlyList<string> Parse(string? sequence, out string? error)
    {
        var text = sequence ?? string.Empty;
        if (!text.EndsWith(';'))
        {
            text += ";";
        }

        text = text.ToUpperInvariant().Replace("UL", "TL", StringComparison.Ordinal).Replace("UR", "TR", StringComparison.Ordinal)
            .Replace("DL", "BL", StringComparison.Ordinal).Replace("DR", "BR", StringComparison.Ordinal);
        var match = Codes().Match(text);
        if (!match.Success)
        {
            error = EmptyError;
            return [];
        }

        if (match.Index != 0 || match.Length != text.Length)
        {
            error = InvalidError;
            return [];
        }

        error = null;
        return text[..^1].Split(';');
    }

    /// <summary>The code of a corner in a sequence; none for <see cref="ScreenCorner.None"/>.</summary>
    public static string? Code(ScreenCorner corner) => corner switch
    {
        ScreenCorner.TopLeft => "TL",
        ScreenCorner.BottomLeft => "BL",
        ScreenCorner.TopRight => "TR",
        ScreenCorner.BottomRight => "BR",
        _ => null,
    };

    [GeneratedRegex("(TL;|TR;|BL;|BR;)+", RegexOptions.CultureInvariant)]
    private static partial Regex Codes();
}
