using System.Numerics;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Desktop;

/// <summary>
/// Where the portrait canvas sits in a window of any size: as large as fits, centred, the
/// rest left as bars. A side column, when there is one, sits right of the canvas at the same
/// scale and is centred with it, so it never covers the game. Maps window pixels to canvas
/// units and back; the column continues the canvas's units to the right.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale, float ColumnWidth = 0f)
{
    /// <param name="columnUnits">Width of the side column in canvas units; 0 for none.</param>
    public static Letterbox Fit(int windowWidth, int windowHeight, float columnUnits = 0f)
    {
        // A minimised window reports 0×0; keep the mapping finite.
        var width = Math.Max(1, windowWidth);
        var height = Math.Max(1, windowHeight);
        var column = Math.Max(0f, columnUnits);
        var scale = MathF.Min(width / (UiCanvas.Width + column), height / UiCanvas.Height);
        var canvasWidth = UiCanvas.Width * scale;
        var canvasHeight = UiCanvas.Height * scale;
        var columnWidth = column * scale;
        return new Letterbox((width - canvasWidth - columnWidth) / 2f, (height - canvasHeight) / 2f, canvasWidth, canvasHeight, scale, columnWidth);
    }

    public Vector2 Origin => new(X, Y);

    public Vector2 WindowToCanvas(Vector2 windowPoint) => (windowPoint - Origin) / Scale;

    public Vector2 CanvasToWindow(Vector2 canvasPoint) => Origin + (canvasPoint * Scale);

    /// <summary>The canvas rectangle in whole pixels, for viewports and scissors.</summary>
    public (int X, int Y, int Width, int Height) PixelRect() => Pixels(X, Width);

    /// <summary>The side column's rectangle in whole pixels; it starts where the canvas's ends, so the two never overlap.</summary>
    public (int X, int Y, int Width, int Height) ColumnPixelRect() => Pixels(X + Width, ColumnWidth);

    private (int X, int Y, int Width, int Height) Pixels(float x, float width)
    {
        var left = (int)MathF.Round(x);
        var top = (int)MathF.Round(Y);
        return (left, top, Math.Max(1, (int)MathF.Round(x + width) - left), Math.Max(1, (int)MathF.Round(Y + Height) - top));
    }
}
