using Zandel.Platform.Device;

namespace Vantic.Utility;

/// <summary>Whether a font can draw a text, with the window's font as the fallback when it cannot. Main thread only.</summary>
internal static class FontUtility
{
    private static FontHandle? _defaultFont;

    /// <summary>The fallback font: the one the window draws with, unless set otherwise; none before the SDK has started.</summary>
    public static FontHandle? DefaultFont
    {
        get => _defaultFont ??= VanticPlatform.Engine?.DefaultFont;
        set => _defaultFont = value;
    }

    /// <summary>Whether <paramref name="font"/> draws <paramref name="c"/>; layout characters count as drawable. No font draws nothing.</summary>
    public static bool FontHasCharacter(FontHandle? font, char c) => c switch
    {
        '\t' or '\n' or '\r' or '\u007F' or '\u00A0' or '\u2019' => true,
        _ => font?.HasGlyph(c) ?? false,
    };

    /// <summary>
    /// <paramref name="sourceFont"/> when it draws every character of the text (surrogates are not checked), else
    /// the default font, with a warning naming the first character it lacks. Absent text keeps the source font.
    /// </summary>
    public static FontHandle? ValidateText(FontHandle? sourceFont, string? text)
    {
        if (text is null)
        {
            return sourceFont;
        }

        foreach (var unit in text)
        {
            if (!char.IsSurrogate(unit) && !FontHasCharacter(sourceFont, unit))
            {
                Log.WarningFormat("Unsupported character {0} ({1}) in text \"{2}\"", unit, (int)unit, text);
                return DefaultFont;
            }
        }

        return sourceFont;
    }

    internal static void Reset() => _defaultFont = null;
}
