using System.Numerics;
using Raylib_cs;
using Zandel.Platform.Ui;
using ZColor = Zandel.Platform.Rendering.Color;

namespace Zandel.Platform.Desktop;

/// <summary>
/// Draws the UI tree in canvas units, parents before children, passing position, scale and
/// alpha down the tree; inactive and fully transparent branches are skipped.
/// </summary>
internal sealed class UiPass
{
    private readonly TextPainter _text;
    private readonly SpriteCache _sprites;
    private readonly LiveTextureCache _live;

    public UiPass(TextPainter text, SpriteCache sprites, LiveTextureCache live)
    {
        _text = text;
        _sprites = sprites;
        _live = live;
    }

    /// <param name="pixelsPerUnit">Window pixels per canvas unit, to keep curves smooth.</param>
    public void Draw(UiCanvas canvas, float pixelsPerUnit) => DrawNode(canvas, canvas.Position, canvas.Scale, canvas.Alpha, pixelsPerUnit);

    /// <summary>Draws a side column with its top left corner at the canvas's top right one, in the same units.</summary>
    public void DrawColumn(UiElement column, float pixelsPerUnit) =>
        DrawNode(column, new Vector2(UiCanvas.Width, 0f) + (column.Size / 2f), column.Scale, column.Alpha, pixelsPerUnit);

    private void DrawNode(UiElement node, Vector2 center, Vector2 scale, float alpha, float pixelsPerUnit)
    {
        if (!node.Active || node.IsDestroyed || alpha <= 0f)
        {
            return;
        }

        var size = node.Size * scale;
        var abs = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
        var topLeft = center - (abs / 2f);
        switch (node)
        {
            case UiText text:
                _text.DrawBlock(text, topLeft, abs, scale.Y, alpha);
                break;
            case UiImage image:
                DrawImage(image, topLeft, abs, alpha, pixelsPerUnit);
                break;
            case UiPanel panel:
                DrawPanel(panel, topLeft, abs, alpha, pixelsPerUnit, pressed: panel is UiButton { IsPressed: true });
                break;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            DrawNode(child, center + (child.Position * scale), scale * child.Scale, alpha * child.Alpha, pixelsPerUnit);
        }
    }

    private static void DrawPanel(UiPanel panel, Vector2 topLeft, Vector2 size, float alpha, float pixelsPerUnit, bool pressed)
    {
        var color = pressed ? panel.Color.Darker(0.85f) : panel.Color;
        var radius = panel.Roundness * MathF.Min(size.X, size.Y) / 2f;
        var segments = Shapes.SegmentsFor(radius * pixelsPerUnit);
        Fill(color, panel.Shaded, topLeft, size, radius, segments, alpha);

        if (panel.OutlineWidth > 0f && panel.OutlineColor.A > 0f)
        {
            Shapes.Outline(topLeft, size, radius, segments, panel.OutlineWidth, panel.OutlineColor.ToRaylib(alpha));
        }
    }

    private void DrawImage(UiImage image, Vector2 topLeft, Vector2 size, float alpha, float pixelsPerUnit)
    {
        var fill = image.FillAmount;
        if (fill <= 0f)
        {
            return;
        }

        var shown = image.FillDirection == FillDirection.LeftToRight ? new Vector2(size.X * fill, size.Y) : new Vector2(size.X, size.Y * fill);
        var shownTopLeft = image.FillDirection == FillDirection.LeftToRight ? topLeft : topLeft + new Vector2(0f, size.Y - shown.Y);
        if (image.LiveTexture is { } live && (_live.TryGet(live, out var frame) || (live.Still is { } still && _sprites.TryGet(still, out frame))))
        {
            Raylib.DrawTexturePro(frame, new Rectangle(0f, 0f, frame.Width, frame.Height), new Rectangle(topLeft, size), Vector2.Zero, 0f, image.Color.ToRaylib(alpha));
            return;
        }

        if (image.Sprite is { } sprite)
        {
            // A sprite that does not decode shows nothing rather than a blank box.
            if (!_sprites.TryGet(sprite, out var texture))
            {
                return;
            }

            var source = image.FillDirection == FillDirection.LeftToRight
                ? new Rectangle(0f, 0f, texture.Width * fill, texture.Height)
                : new Rectangle(0f, texture.Height * (1f - fill), texture.Width, texture.Height * fill);
            Raylib.DrawTexturePro(texture, source, new Rectangle(shownTopLeft, shown), Vector2.Zero, 0f, image.Color.ToRaylib(alpha));
            return;
        }

        // Bars keep the rounding of their full size, shrunk only as far as the filled part needs.
        var radius = image.Roundness * MathF.Min(size.X, size.Y) / 2f;
        var segments = Shapes.SegmentsFor(radius * pixelsPerUnit);
        Fill(image.Color, image.Shaded, shownTopLeft, shown, radius, segments, alpha);
        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
        {
            Shapes.Outline(topLeft, size, radius, segments, image.OutlineWidth, image.OutlineColor.ToRaylib(alpha));
        }
    }

    // Shaded surfaces are lighter at the top and darker at the bottom, for a raised look.
    private static void Fill(ZColor color, bool shaded, Vector2 topLeft, Vector2 size, float radius, int segments, float alpha)
    {
        if (color.A <= 0f)
        {
            return;
        }

        var top = shaded ? color.Lighter(0.22f) : color;
        var bottom = shaded ? color.Darker(0.72f) : color;
        Shapes.Fill(topLeft, size, radius, segments, top.ToRaylib(alpha), bottom.ToRaylib(alpha));
    }
}
