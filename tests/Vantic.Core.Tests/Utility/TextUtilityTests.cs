/*
 * Checks the text helpers in two groups: letter case and right-to-left detection. The case tests
 * go from the sentence rule to the dispatch by format and then to culture, null and undefined
 * formats. The detection tests go from whole texts to a count over all of Unicode, and end with
 * malformed text, where the exception policy decides between throwing and logging. That policy and
 * the SDK are shared static state, hence the serial collection.
 */
using System.Globalization;
using Vantic.CoreTests.Support;
using Vantic.Utility;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Utility;

[Collection(SerialCollection.Name)]
public sealed class TextUtilityTests
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Outer spaces are trimmed and a sentence of spaces alone vanishes, so "a. . b" becomes "A..
    /// B", but the gap before a real sentence is kept, as in "One!  Two!Three". No space is needed
    /// after the delimiter for a new sentence to start.
    /// </summary>
    [Theory]
    [InlineData("hello WORLD. this IS a TEST.", '.', "Hello world. This is a test.")]
    [InlineData("a. b", '.', "A. B")]
    [InlineData("hello..", '.', "Hello..")]
    [InlineData("a. . b", '.', "A.. B")]
    [InlineData("   ", '.', "")]
    [InlineData("  spaced out  ", '.', "Spaced out")]
    [InlineData("one!  TWO!three", '!', "One!  Two!Three")]
    [InlineData(".leading", '.', ".Leading")]
    [InlineData("ÉCOLE. ÉTÉ", '.', "École. Été")]
    [InlineData("", '.', "")]
    [InlineData(null, '.', null)]
    public void Sentence_case_capitalizes_each_sentence_and_lowers_the_rest(string? text, char delimiter, string? expected) =>
        Assert.Equal(expected, TextUtility.ToSentenceCase(text, delimiter, Invariant));

    /// <summary>
    /// Sentence case is the row that trims its text; raw keeps its outer spaces.
    /// </summary>
    [Theory]
    [InlineData(TextCaseFormat.UpperCase, "i am here", "I AM HERE")]
    [InlineData(TextCaseFormat.LowerCase, "I AM HERE", "i am here")]
    [InlineData(TextCaseFormat.SentenceCase, " i AM. here ", "I am. Here")]
    [InlineData(TextCaseFormat.TitleCase, "the QUICK brown fox", "The Quick Brown Fox")]
    [InlineData(TextCaseFormat.Raw, "  As Is  ", "  As Is  ")]
    public void A_case_format_picks_the_conversion(TextCaseFormat format, string text, string expected)
    {
        // The calls below are given no culture, so the current one is pinned to make the results
        // independent of the machine.
        using var culture = new CurrentCulture(Invariant);

        Assert.Equal(expected, TextUtility.ToCase(text, format));
        Assert.Equal(expected, TextUtility.GetNonWrappedVisualStringFromBdiString(text, rightToLeft: true, format));
    }

    [Fact]
    public void Case_follows_the_given_culture_raw_keeps_the_very_text_and_absent_text_stays_absent()
    {
        // Turkish pairs i with the dotted capital İ, so it shows at once whether the given culture
        // was used.
        var turkish = CultureInfo.GetCultureInfo("tr-TR");
        const string Text = "istanbul";

        Assert.Equal("İSTANBUL", TextUtility.ToCase(Text, TextCaseFormat.UpperCase, turkish));
        Assert.Equal("İstanbul", TextUtility.ToSentenceCase(Text, turkish));
        // Raw must return the same string object, not an equal copy.
        Assert.Same(Text, TextUtility.ToCase(Text, TextCaseFormat.Raw));
        Assert.All(Enum.GetValues<TextCaseFormat>(), format => Assert.Null(TextUtility.ToCase(null, format)));
        Assert.Null(TextUtility.ToTitleCase(null));
    }

    [Fact]
    public void An_unknown_case_format_is_an_argument_error()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => TextUtility.ToCase("text", (TextCaseFormat)5));

        Assert.Equal("format", error.ParamName);
        Assert.StartsWith("Unsupported TextCaseFormat", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The digits U+0660 to U+0669 and the Hebrew points U+05BF and U+05C1 belong to those scripts
    /// but not to the strong right-to-left classes, so they do not count. The mark U+200F does. The
    /// pair D802 DD00 is U+10900, which is found only if surrogates are joined before the lookup.
    /// </summary>
    [Theory]
    [InlineData("plain latin", false)]
    [InlineData("mark\u200Fhere", true)]
    [InlineData("\u0660\u0661\u0662\u0669", false)]
    [InlineData("price: \u05E9\u05DC\u05D5\u05DD", true)]
    [InlineData("\u0627\u0644\u0639\u0631\u0628\u064A\u0629", true)]
    [InlineData("ancient \uD802\uDD00", true)]
    [InlineData("emoji \uD83D\uDE00 only", false)]
    [InlineData("\u05BF\u05C1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Right_to_left_script_is_found_anywhere_in_the_text(string? text, bool expected) =>
        Assert.Equal(expected, TextUtility.IsAnyCharacterRightToLeft(text));

    [Fact]
    public void Exactly_the_1575_code_points_of_classes_R_and_AL_count_as_right_to_left()
    {
        var count = 0;
        for (var codePoint = 0; codePoint <= 0x10FFFF; codePoint++)
        {
            // The surrogate range is skipped because ConvertFromUtf32 throws for it. The or
            // belongs to the pattern, so the second condition applies to both ranges.
            if (codePoint is < 0xD800 or > 0xDFFF && TextUtility.IsCharacterRAndAlCat(char.ConvertFromUtf32(codePoint), 0))
            {
                count++;
            }
        }

        // The total catches a range that grew or shrank by even one code point; the checks below
        // pin single edges.
        Assert.Equal(1575, count);
        Assert.True(TextUtility.IsCharacterRAndAlCat("\u05BE", 0));
        // D802 DF7F is U+10B7F, which counts, and the next code point, U+10B80, does not.
        Assert.True(TextUtility.IsCharacterRAndAlCat("\uD802\uDF7F", 0));
        Assert.False(TextUtility.IsCharacterRAndAlCat("\uD802\uDF80", 0));
    }

    [Theory]
    [InlineData("false", false)]
    [InlineData("true", true)]
    public void A_broken_surrogate_is_reported_with_a_dump_of_the_text_by_the_exception_policy(string throwExceptions, bool thrown)
    {
        using var sdk = new AttachedSdk();
        // With two dollar signs the single braces are plain JSON and the double ones insert the
        // value.
        Exceptions.Configure(PropertyTreeJson.Parse($$"""{ "diagnostics": { "throwExceptions": "{{throwExceptions}}" } }"""));
        const string Broken = "a\uD800b";
        // The dump lists UTF-16 units in hex, so the lone surrogate stays visible as D800 between
        // 61 for a and 62 for b.
        const string Dump = "Exception in Right-To-Left text validation.\nOriginal string:\na\uD800b\nHex string dump:\n61 D800 62\nInner exception:\n";

        // The single-character check throws by itself. Its message is captured here because the
        // whole-text check appends it to the dump.
        var cause = Assert.Throws<ArgumentException>(() => TextUtility.IsCharacterRAndAlCat(Broken, 1));
        // If the policy logs instead of throwing, the call must still return false; if it throws,
        // Record hands the exception over for the checks below.
        var error = Record.Exception(() => Assert.False(TextUtility.IsAnyCharacterRightToLeft(Broken)));

        if (thrown)
        {
            Assert.Equal(Dump + cause.Message, Assert.IsType<ArgumentException>(error).Message);
        }
        else
        {
            Assert.Null(error);
            Assert.Contains((LogLevel.Error, "Exception has not been thrown! " + Dump + cause.Message), sdk.Lines);
        }
    }

    /// <summary>Sets the current culture for the test's duration.</summary>
    private sealed class CurrentCulture : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the old culture before
        /// the constructor replaces it.
        /// </summary>
        private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

        public CurrentCulture(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

        public void Dispose() => CultureInfo.CurrentCulture = _previous;
    }
}
