namespace Zandel.Platform.Desktop;

/// <summary>Splits text into lines without allocating: explicit breaks, and breaks at spaces to fit a width.</summary>
internal static class TextLayout
{
    /// <summary>
    /// Finds the line that starts at <paramref name="start"/>. Returns its end (exclusive, trailing
    /// spaces left out) and gives the start of the next line and the line's width. A word wider
    /// than the whole line is cut where it overflows; every line holds at least one character.
    /// </summary>
    public static int NextLine(string text, int start, float maxWidth, float fontSize, GlyphMetrics metrics, out int next, out float width)
    {
        width = 0f;
        var lineWidth = 0f;
        var lastSpace = -1;
        var widthAtLastSpace = 0f;
        var i = start;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                next = i + 1;
                width = TrimmedWidth(text, start, i, lineWidth, fontSize, metrics);
                return TrimEnd(text, start, i);
            }

            var index = i;
            var codepoint = CodepointAt(text, ref index);
            var advance = metrics.Advance(codepoint, fontSize);
            if (c == ' ')
            {
                lastSpace = i;
                widthAtLastSpace = lineWidth;
            }
            else if (lineWidth + advance > maxWidth && i > start)
            {
                if (lastSpace > start)
                {
                    next = SkipSpaces(text, lastSpace);
                    width = TrimmedWidth(text, start, lastSpace, widthAtLastSpace, fontSize, metrics);
                    return TrimEnd(text, start, lastSpace);
                }

                next = i;
                width = lineWidth;
                return i;
            }

            lineWidth += advance;
            i = index + 1;
        }

        next = text.Length;
        width = TrimmedWidth(text, start, text.Length, lineWidth, fontSize, metrics);
        return TrimEnd(text, start, text.Length);
    }

    /// <summary>
    /// The font size, at most <paramref name="fontSize"/>, at which the widest line of <paramref name="text"/> (with
    /// <paramref name="wrap"/>, its widest word) is no wider than <paramref name="maxWidth"/>.
    /// </summary>
    public static float FittingFontSize(string text, float maxWidth, float fontSize, bool wrap, GlyphMetrics metrics)
    {
        var widest = 0f;
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n' || (wrap && c == ' '))
            {
                widest = MathF.Max(widest, width);
                width = 0f;
                continue;
            }

            var index = i;
            width += metrics.Advance(CodepointAt(text, ref index), fontSize);
            i = index;
        }

        widest = MathF.Max(widest, width);
        return widest > maxWidth && maxWidth > 0f ? fontSize * maxWidth / widest : fontSize;
    }

    /// <summary>Number of lines <paramref name="text"/> takes at <paramref name="maxWidth"/>.</summary>
    public static int CountLines(string text, float maxWidth, float fontSize, GlyphMetrics metrics)
    {
        var lines = 0;
        var start = 0;
        do
        {
            NextLine(text, start, maxWidth, fontSize, metrics, out start, out _);
            lines++;
        }
        while (start < text.Length);
        return lines;
    }

    public static int CodepointAt(string text, ref int index)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            return char.ConvertToUtf32(c, text[++index]);
        }

        return c;
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }

        return end;
    }

    private static float TrimmedWidth(string text, int start, int end, float width, float fontSize, GlyphMetrics metrics)
    {
        while (end > start && text[end - 1] == ' ')
        {
            width -= metrics.Advance(' ', fontSize);
            end--;
        }

        return MathF.Max(0f, width);
    }

    private static int SkipSpaces(string text, int index)
    {
        while (index < text.Length && text[index] == ' ')
        {
            index++;
        }

        return index;
    }
}
