using System.Numerics;
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Ui;

/// <summary>
/// A node of the UI tree. <see cref="Position"/> is the centre relative to the parent's centre, in
/// canvas units (Y down); <see cref="Scale"/> and <see cref="Alpha"/> pass down to the children.
/// </summary>
public abstract class UiElement : ILiveness
{
    private readonly List<UiElement> _children = [];

    protected UiElement(string name) => Name = name;

    public string Name { get; set; }

    public UiElement? Parent { get; private set; }

    public IReadOnlyList<UiElement> Children => _children;

    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Opacity of this element and its children, 0..1.</summary>
    public float Alpha { get; set; } = 1f;

    public bool Active { get; set; } = true;

    /// <summary>Takes pointer input, so that what lies beneath does not.</summary>
    public bool BlocksPointer { get; set; }

    public bool IsDestroyed { get; private set; }

    public bool IsAlive => !IsDestroyed;

    public bool ActiveInHierarchy => Active && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    public virtual bool Interactable => false;

    public Vector2 WorldScale => Parent is null ? Scale : Scale * Parent.WorldScale;

    public Vector2 WorldCenter => Parent is null ? Position : Parent.WorldCenter + (Position * Parent.WorldScale);

    public float WorldAlpha => Parent is null ? Alpha : Alpha * Parent.WorldAlpha;

    /// <summary>Bounds on the canvas as (left, top, width, height).</summary>
    public (Vector2 TopLeft, Vector2 Size) WorldRect
    {
        get
        {
            var size = Size * WorldScale;
            var abs = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
            return (WorldCenter - (abs / 2f), abs);
        }
    }

    public T Add<T>(T child)
        where T : UiElement
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var (topLeft, size) = WorldRect;
        return canvasPoint.X >= topLeft.X && canvasPoint.Y >= topLeft.Y
            && canvasPoint.X <= topLeft.X + size.X && canvasPoint.Y <= topLeft.Y + size.Y;
    }

    /// <summary>Draws this element after its siblings, on top of them.</summary>
    public void BringToFront()
    {
        if (Parent is null)
        {
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    /// <summary>Removes the element and its children; their tweens end with them.</summary>
    public void Destroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        MarkDestroyed();
    }

    public UiElement? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    protected internal virtual void OnPointerDown(Vector2 canvasPoint)
    {
    }

    protected internal virtual void OnPointerUp(Vector2 canvasPoint, bool inside)
    {
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in _children)
        {
            child.MarkDestroyed();
        }
    }
}
