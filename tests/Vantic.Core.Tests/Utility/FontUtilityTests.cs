/*
 * Checks how a font is chosen for a text: the given font stays if it can draw the text, otherwise
 * the default font is returned and one warning is logged.
 */
using Vantic.CoreTests.Support;
using Vantic.Utility;
using Zandel.Platform.Device;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Utility;

[Collection(SerialCollection.Name)]
public sealed class FontUtilityTests
{
    /// <summary>
    /// The font is built from a, b and c only, yet the rows with tabs, line breaks, U+00A0, U+2019,
    /// U+007F or a surrogate pair keep it, so such characters do not count as missing. Null and
    /// empty text keep it too.
    /// </summary>
    [Theory]
    [InlineData("abc", true)]
    [InlineData("a\tb\u00A0c\r\n\u2019\u007F", true)]
    [InlineData("ab\uD83D\uDE00c", true)]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("cab é", false)]
    [InlineData("a b", false)]
    public void A_text_keeps_its_font_only_when_the_font_draws_every_character(string? text, bool keepsFont)
    {
        using var sdk = new SdkHost();
        VanticPlatform.Attach(sdk.Engine);
        var font = TinyFont.With("abc");

        var chosen = FontUtility.ValidateText(font, text);

        // Same compares references, so an equal copy of the font would not pass.
        Assert.Same(keepsFont ? font : sdk.Engine.DefaultFont, chosen);
        Assert.Equal(keepsFont ? 0 : 1, sdk.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void The_warning_names_the_first_missing_character_its_code_and_the_text()
    {
        using var sdk = new SdkHost();
        VanticPlatform.Attach(sdk.Engine);

        FontUtility.ValidateText(TinyFont.With("a"), "aéü");

        // é is U+00E9, decimal 233. ü is missing as well, but the check stops at the first missing
        // character and logs a single line.
        Assert.Equal([(LogLevel.Warning, "Unsupported character é (233) in text \"aéü\"")], sdk.Lines);
    }

    [Fact]
    public void The_default_font_is_the_windows_until_set_and_is_looked_for_again_while_there_is_none()
    {
        using var sdk = new SdkHost();
        // Reading the property before an engine is attached gives null, and that null must not be
        // remembered, or the read after Attach would fail.
        Assert.Null(FontUtility.DefaultFont);

        VanticPlatform.Attach(sdk.Engine);
        Assert.Same(sdk.Engine.DefaultFont, FontUtility.DefaultFont);

        var chosen = TinyFont.With("xyz");
        FontUtility.DefaultFont = chosen;
        // The replacement has only x, y and z and so lacks é too, yet it is returned: the fallback
        // font is not itself checked against the text.
        Assert.Same(chosen, FontUtility.ValidateText(FontHandle.BuiltIn, "\u00E9"));
    }
}
