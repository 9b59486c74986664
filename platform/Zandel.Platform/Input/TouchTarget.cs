using System.Numerics;
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Input;

/// <summary>Makes a scene object touchable within a box around its origin (in its local space).</summary>
public sealed class TouchTarget : Component
{
    public Vector3 HalfExtents { get; set; } = new(0.5f);

    public event Action? FingerDown;

    public event Action? FingerUp;

    public event Action? FingerTap;

    public bool IsHeld { get; private set; }

    internal void RaiseDown()
    {
        IsHeld = true;
        FingerDown?.Invoke();
    }

    internal void RaiseUp()
    {
        IsHeld = false;
        FingerUp?.Invoke();
    }

    internal void RaiseTap() => FingerTap?.Invoke();
}
