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

    private readonly List<(object Owner, float Height)> _bottomCovers = [];

    /// <summary>
    /// Canvas units at the bottom that something outside the game covers, as a banner advert does on a phone;
    /// the game's layout keeps them clear. <see cref="CoverBottom"/> and <see cref="UncoverBottom"/> keep it at the
    /// tallest cover in force.
    /// </summary>
    public float BottomInset { get; set; }

    /// <summary>
    /// <paramref name="owner"/> covers the bottom edge by <paramref name="height"/> units until it uncovers it. Two
    /// banners that take turns may show the next before the last is hidden; the inset stays while either is up.
    /// </summary>
    public void CoverBottom(object owner, float height)
    {
        var i = _bottomCovers.FindIndex(c => ReferenceEquals(c.Owner, owner));
        if (i < 0)
        {
            _bottomCovers.Add((owner, height));
        }
        else
        {
            _bottomCovers[i] = (owner, height);
        }

        BottomInset = TallestCover();
    }

    public void UncoverBottom(object owner)
    {
        if (_bottomCovers.RemoveAll(c => ReferenceEquals(c.Owner, owner)) > 0)
        {
            BottomInset = TallestCover();
        }
    }

    private float TallestCover()
    {
        var tallest = 0f;
        foreach (var (_, height) in _bottomCovers)
        {
            tallest = MathF.Max(tallest, height);
        }

        return tallest;
    }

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
