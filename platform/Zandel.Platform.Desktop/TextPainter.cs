/*
 * Places text line by line and hands each line to the font atlas to draw. Both entry points take
 * line ends and widths from the text layout, using the atlas's metrics, so measuring and drawing
 * rely on the same font. Blocks may wrap, shrink and cast a shadow; labels are a single line with
 * a ring around it.
 */
using System.Numerics;
using Zandel.Platform.Ui;
using ZColor = Zandel.Platform.Rendering.Color;

namespace Zandel.Platform.Desktop;

/// <summary>Lays out and draws text blocks and floating labels in canvas units.</summary>
internal sealed class TextPainter
{
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public const float LineSpacing = 1.12f;

    private readonly FontAtlas _font;

    public TextPainter(FontAtlas font) => _font = font;

    /// <summary>A UI text: lines aligned in its rectangle and the block centred vertically.</summary>
    public void DrawBlock(UiText text, Vector2 topLeft, Vector2 size, float scale, float alpha)
    {
        var content = text.Text;
        var fontSize = text.FontSize * MathF.Abs(scale);
        if (string.IsNullOrEmpty(content) || fontSize <= 0.5f || text.Color.A * alpha <= 0f)
        {
            return;
        }

        // Without wrapping the width is unlimited, so only explicit breaks end a line.
        var maxWidth = text.Wrap ? size.X : float.PositiveInfinity;
        var metrics = _font.Metrics;
        if (text.ShrinkToFit)
        {
            // Measured against the rectangle rather than maxWidth, which may be infinite and would
            // then never shrink anything. It must come before the lines are counted, as the size
            // decides where they break.
            fontSize = TextLayout.FittingFontSize(content, size.X, fontSize, text.Wrap, metrics);
        }

        var lines = TextLayout.CountLines(content, maxWidth, fontSize, metrics);
        var lineHeight = fontSize * LineSpacing;
        // The last line needs no gap below it, so that gap is taken out of the block's height. In
        // a height of 100, one line of size 20 has a line height of 22.4 and starts at (100 - 22.4
        // + 2.4) / 2 = 40, leaving 40 above and below.
        var y = topLeft.Y + ((size.Y - (lines * lineHeight) + (lineHeight - fontSize)) / 2f);
        var color = text.Color.ToRaylib(alpha);
        var shadow = new ZColor(0f, 0f, 0f, 0.45f * text.Color.A).ToRaylib(alpha);
        var shadowOffset = new Vector2(0f, MathF.Max(1.5f, fontSize * 0.06f));

        var start = 0;
        do
        {
            var end = TextLayout.NextLine(content, start, maxWidth, fontSize, metrics, out var next, out var width);
            var x = text.Align switch
            {
                TextAlign.Left => topLeft.X,
                TextAlign.Right => topLeft.X + size.X - width,
                _ => topLeft.X + ((size.X - width) / 2f),
            };
            var pen = new Vector2(x, y);
            if (text.Shadow)
            {
                _font.Draw(content, start, end, pen + shadowOffset, fontSize, shadow);
            }

            _font.Draw(content, start, end, pen, fontSize, color);
            y += lineHeight;
            start = next;
        }
        while (start < content.Length);
    }

    /// <summary>One line centred on <paramref name="center"/>, ringed by <paramref name="outline"/> so it reads over anything.</summary>
    public void DrawLabel(string text, Vector2 center, float fontSize, ZColor color, ZColor outline)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0.5f || color.A <= 0f)
        {
            return;
        }

        // Only the text before the first line break is drawn.
        var end = TextLayout.NextLine(text, 0, float.PositiveInfinity, fontSize, _font.Metrics, out _, out var width);
        var pen = center - new Vector2(width / 2f, fontSize / 2f);
        if (outline.A > 0f)
        {
            // Passing the text's alpha makes the ring fade along with it.
            var ring = outline.ToRaylib(color.A);
            var d = MathF.Max(1.5f, fontSize * 0.05f);
            // Eight copies, 45 degrees apart, go down before the text so that it lies on top. At
            // size 40 they sit 2 units out; below size 30 the offset stays at 1.5.
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.PI / 4f;
                _font.Draw(text, 0, end, pen + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * d), fontSize, ring);
            }
        }

        _font.Draw(text, 0, end, pen, fontSize, color.ToRaylib());
    }
}
