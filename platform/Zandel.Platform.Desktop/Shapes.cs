using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Zandel.Platform.Desktop;

/// <summary>
/// Rounded rectangles filled with a vertical gradient, and rounded outlines, as triangles in
/// Raylib's batch. Coordinates are whatever the current 2D transform uses (canvas units here).
/// </summary>
internal static class Shapes
{
    /// <summary>Fills a rectangle whose colour runs from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void Fill(Vector2 topLeft, Vector2 size, float radius, int segments, RlColor top, RlColor bottom)
    {
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        radius = Math.Clamp(radius, 0f, MathF.Min(size.X, size.Y) / 2f);
        segments = radius <= 0f ? 0 : segments;
        var points = 4 * (segments + 1);
        var center = topLeft + (size / 2f);
        Rlgl.CheckRenderBatchLimit(points * 3);
        Begin();
        var previous = Perimeter(topLeft, size, radius, segments, points - 1);
        for (var k = 0; k < points; k++)
        {
            var current = Perimeter(topLeft, size, radius, segments, k);
            Vertex(center, topLeft.Y, size.Y, top, bottom);
            Vertex(current, topLeft.Y, size.Y, top, bottom);
            Vertex(previous, topLeft.Y, size.Y, top, bottom);
            previous = current;
        }

        End();
    }

    /// <summary>An outline of <paramref name="width"/> drawn inside the rectangle's edge.</summary>
    public static void Outline(Vector2 topLeft, Vector2 size, float radius, int segments, float width, RlColor color)
    {
        if (size.X <= 0f || size.Y <= 0f || width <= 0f)
        {
            return;
        }

        radius = Math.Clamp(radius, 0f, MathF.Min(size.X, size.Y) / 2f);
        width = MathF.Min(width, MathF.Min(size.X, size.Y) / 2f);
        var innerTopLeft = topLeft + new Vector2(width);
        var innerSize = size - new Vector2(2f * width);
        var innerRadius = MathF.Max(0f, radius - width);

        // Both edges keep the same number of points, so an inner corner of radius 0 collapses to its corner.
        var points = 4 * (segments + 1);
        Rlgl.CheckRenderBatchLimit(points * 6);
        Begin();
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var outerPrevious = Perimeter(topLeft, size, radius, segments, points - 1);
        var innerPrevious = Perimeter(innerTopLeft, innerSize, innerRadius, segments, points - 1);
        for (var k = 0; k < points; k++)
        {
            var outer = Perimeter(topLeft, size, radius, segments, k);
            var inner = Perimeter(innerTopLeft, innerSize, innerRadius, segments, k);
            Rlgl.Vertex2f(outerPrevious.X, outerPrevious.Y);
            Rlgl.Vertex2f(innerPrevious.X, innerPrevious.Y);
            Rlgl.Vertex2f(outer.X, outer.Y);
            Rlgl.Vertex2f(outer.X, outer.Y);
            Rlgl.Vertex2f(innerPrevious.X, innerPrevious.Y);
            Rlgl.Vertex2f(inner.X, inner.Y);
            outerPrevious = outer;
            innerPrevious = inner;
        }

        End();
    }

    /// <summary>Corner segments that keep a corner of <paramref name="radiusPixels"/> smooth on screen.</summary>
    public static int SegmentsFor(float radiusPixels) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(0f, radiusPixels)) * 1.6f), 2, 16);

    // Point k of the outline, going clockwise on screen from the left end of the top-left corner.
    private static Vector2 Perimeter(Vector2 topLeft, Vector2 size, float radius, int segments, int k)
    {
        var corner = k / (segments + 1);
        var step = k % (segments + 1);
        var cornerCenter = corner switch
        {
            0 => topLeft + new Vector2(radius, radius),
            1 => topLeft + new Vector2(size.X - radius, radius),
            2 => topLeft + new Vector2(size.X - radius, size.Y - radius),
            _ => topLeft + new Vector2(radius, size.Y - radius),
        };
        if (segments == 0)
        {
            return cornerCenter;
        }

        var angle = (MathF.PI * (corner + 2) / 2f) + (MathF.PI / 2f * step / segments);
        return cornerCenter + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
    }

    // Untextured: bind the plain white texture so the triangles never sample a glyph atlas.
    private static void Begin()
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 point, float top, float height, RlColor topColor, RlColor bottomColor)
    {
        var t = Math.Clamp((point.Y - top) / height, 0f, 1f);
        Rlgl.Color4ub(
            Mix(topColor.R, bottomColor.R, t),
            Mix(topColor.G, bottomColor.G, t),
            Mix(topColor.B, bottomColor.B, t),
            Mix(topColor.A, bottomColor.A, t));
        Rlgl.Vertex2f(point.X, point.Y);
    }

    private static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(from + ((to - from) * t));
}
