using System.Numerics;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Desktop;

/// <summary>
/// Where the portrait canvas sits in a window of any size: as large as fits, centred, the
/// rest left as bars. Maps window pixels to canvas units and back.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        // A minimised window reports 0×0; keep the mapping finite.
        var width = Math.Max(1, windowWidth);
        var height = Math.Max(1, windowHeight);
        var scale = MathF.Min(width / UiCanvas.Width, height / UiCanvas.Height);
        var canvasWidth = UiCanvas.Width * scale;
        var canvasHeight = UiCanvas.Height * scale;
        return new Letterbox((width - canvasWidth) / 2f, (height - canvasHeight) / 2f, canvasWidth, canvasHeight, scale);
    }

    public Vector2 Origin => new(X, Y);

    public Vector2 WindowToCanvas(Vector2 windowPoint) => (windowPoint - Origin) / Scale;

    public Vector2 CanvasToWindow(Vector2 canvasPoint) => Origin + (canvasPoint * Scale);

    /// <summary>The canvas rectangle in whole pixels, for viewports and scissors.</summary>
    public (int X, int Y, int Width, int Height) PixelRect()
    {
        var left = (int)MathF.Round(X);
        var top = (int)MathF.Round(Y);
        return (left, top, Math.Max(1, (int)MathF.Round(X + Width) - left), Math.Max(1, (int)MathF.Round(Y + Height) - top));
    }
}
