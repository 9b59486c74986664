using System.Numerics;
using Zandel.Platform.Ui;

namespace BrevonSdk.Tester;

/// <summary>
/// The four corner regions of the game's canvas (1080×1920 units, so the letterbox bars of a window never count),
/// each a share <c>size</c> of the width and height, with y measured from the bottom as a screen's pixels are.
/// </summary>
internal sealed class CornerRegions(float size)
{
    private readonly float _left = size * UiCanvas.Width;
    private readonly float _right = (1f - size) * UiCanvas.Width;
    private readonly float _bottom = size * UiCanvas.Height;
    private readonly float _top = (1f - size) * UiCanvas.Height;

    /// <summary>The corner a canvas point (y down) lies in, tested top left, bottom left, top right, bottom right.</summary>
    public ScreenCorner Find(Vector2 canvasPoint)
    {
        var x = canvasPoint.X;
        var y = UiCanvas.Height - canvasPoint.Y;
        if (x < 0f || x > UiCanvas.Width || y < 0f || y > UiCanvas.Height)
        {
            return ScreenCorner.None;
        }

        if (x <= _left && y >= _top)
        {
            return ScreenCorner.TopLeft;
        }

        if (x <= _left && y <= _bottom)
        {
            return ScreenCorner.BottomLeft;
        }

        if (x >= _right && y >= _top)
        {
            return ScreenCorner.TopRight;
        }

        return x >= _right && y <= _bottom ? ScreenCorner.BottomRight : ScreenCorner.None;
    }
}
