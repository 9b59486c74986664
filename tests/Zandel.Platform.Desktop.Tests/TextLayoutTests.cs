namespace Zandel.Platform.Desktop.Tests;

public class TextLayoutTests
{
    // Every character of this font is 10 units wide at size 10, 'W' 20 units.
    private static readonly GlyphMetrics Metrics = new(
        10,
        0f,
        Enumerable.Range(32, 95).Select(c => new KeyValuePair<int, float>(c, c == 'W' ? 20f : 10f)));

    [Theory]
    [InlineData("coins", 1000f, "coins")]
    [InlineData("more coins per tap", 100f, "more coins|per tap")]
    [InlineData("more coins per tap", 110f, "more coins|per tap")]
    [InlineData("more  coins", 50f, "more|coins")] // the spaces at a break go with it
    [InlineData("overclocked", 50f, "overc|locke|d")] // a word wider than the line is cut
    [InlineData("WWW", 30f, "W|W|W")] // at least one character a line
    [InlineData("one\ntwo three", 1000f, "one|two three")]
    [InlineData("one \n two", 1000f, "one| two")] // spaces before a break are dropped, those after kept
    [InlineData("", 100f, "")]
    public void Lines_break_at_spaces_and_explicit_breaks(string text, float maxWidth, string expected)
    {
        var lines = new List<string>();
        var start = 0;
        do
        {
            var end = TextLayout.NextLine(text, start, maxWidth, 10f, Metrics, out var next, out var width);
            var line = text[start..end];
            lines.Add(line);
            Assert.Equal(line.Sum(c => c == 'W' ? 20f : 10f), width, 3);
            Assert.True(width <= maxWidth || line.Length == 1, $"'{line}' is {width} wide");
            start = next;
        }
        while (start < text.Length);

        Assert.Equal(expected, string.Join('|', lines));
        Assert.Equal(lines.Count, TextLayout.CountLines(text, maxWidth, 10f, Metrics));
    }

    [Theory]
    [InlineData("coins", 100f, false, 10f)] // fits: drawn at its size
    [InlineData("coins", 25f, false, 5f)]
    [InlineData("two lines\nWW", 45f, false, 5f)] // the widest line counts
    [InlineData("Target : $888.0Qa", 40f, true, 5f)] // wrapped, the widest word must fit
    [InlineData("Target : $1.0K", 60f, true, 10f)]
    [InlineData("", 10f, false, 10f)]
    public void A_text_shrinks_just_enough_for_its_widest_line_or_word_to_fit(string text, float maxWidth, bool wrap, float expected)
    {
        var size = TextLayout.FittingFontSize(text, maxWidth, 10f, wrap, Metrics);

        Assert.Equal(expected, size, 3);
        if (size < 10f)
        {
            var widest = text.Split(wrap ? ['\n', ' '] : ['\n']).Max(part => part.Sum(c => c == 'W' ? 20f : 10f) * size / 10f);
            Assert.Equal(maxWidth, widest, 3);
        }
    }

    [Fact]
    public void Widths_scale_with_the_font_size_and_unknown_characters_take_the_question_mark()
    {
        TextLayout.NextLine("ab\u4E2D", 0, float.PositiveInfinity, 30f, Metrics, out _, out var width);

        Assert.Equal(90f, width, 3);
    }
}
