using System.Numerics;

namespace Zandel.Platform.Ui;

/// <summary>Root of the UI: a portrait canvas of 1080×1920 units, scaled to fit the window.</summary>
public sealed class UiCanvas : UiElement
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    public UiCanvas()
        : base("Canvas")
    {
        Size = new Vector2(Width, Height);
        Position = Size / 2f;
    }

    /// <summary>
    /// Canvas units at the bottom that something outside the game covers, as a banner advert does on a phone;
    /// the game's layout keeps them clear.
    /// </summary>
    public float BottomInset { get; set; }

    /// <summary>The topmost active element under the point that takes pointer input, if any.</summary>
    public UiElement? HitTest(Vector2 canvasPoint) => HitTest(this, canvasPoint);

    private static UiElement? HitTest(UiElement node, Vector2 point)
    {
        if (!node.Active || node.Alpha <= 0f)
        {
            return null;
        }

        // Children are drawn after (on top of) their parent, later siblings on top of earlier ones.
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], point);
            if (hit is not null)
            {
                return hit;
            }
        }

        return node.BlocksPointer && node.Contains(point) ? node : null;
    }
}
