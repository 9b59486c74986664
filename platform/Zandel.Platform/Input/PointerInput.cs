using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Timing;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Input;

/// <summary>
/// Turns the pointer (a mouse or a test) into touches: down, up and tap. The topmost UI element
/// that takes input gets the touch; otherwise the nearest <see cref="TouchTarget"/> under it does.
/// </summary>
public sealed class PointerInput
{
    /// <summary>Longest press, in real seconds, that still counts as a tap.</summary>
    public const float TapMaxDuration = 0.3f;

    /// <summary>Farthest the pointer may travel, in canvas units, during a tap.</summary>
    public const float TapMaxTravel = 40f;

    private readonly GameClock _clock;
    private readonly UiCanvas _canvas;
    private readonly Scene _scene;
    private bool _requestedDown;
    private Vector2 _requestedPosition;
    private double _downAt;
    private Vector2 _downPosition;
    private UiElement? _capturedUi;
    private TouchTarget? _capturedTarget;

    internal PointerInput(GameClock clock, UiCanvas canvas, Scene scene)
    {
        _clock = clock;
        _canvas = canvas;
        _scene = scene;
    }

    public event Action<Vector2>? PointerDown;

    public event Action<Vector2>? PointerUp;

    public event Action<Vector2>? Tapped;

    public bool IsDown { get; private set; }

    /// <summary>Pointer position on the canvas.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The UI element that took the current touch, if any.</summary>
    public UiElement? CapturedElement => _capturedUi;

    /// <summary>Sets the pointer state; it takes effect in the input phase of the next frame.</summary>
    public void SetPointer(bool down, Vector2 canvasPosition)
    {
        _requestedDown = down;
        _requestedPosition = canvasPosition;
    }

    /// <summary>The touch target nearest the camera under a canvas point.</summary>
    public TouchTarget? PickTarget(Vector2 canvasPoint)
    {
        var ray = _scene.Camera.CanvasPointToRay(canvasPoint);
        TouchTarget? best = null;
        var bestDistance = float.MaxValue;
        foreach (var component in _scene.Components)
        {
            if (component is not TouchTarget target || !target.IsActiveAndEnabled)
            {
                continue;
            }

            var distance = ray.IntersectBox(target.Transform.LocalToWorld, target.HalfExtents);
            if (distance is { } d && d < bestDistance)
            {
                bestDistance = d;
                best = target;
            }
        }

        return best;
    }

    internal void Process()
    {
        Position = _requestedPosition;
        if (_requestedDown == IsDown)
        {
            return;
        }

        IsDown = _requestedDown;
        if (IsDown)
        {
            Press();
        }
        else
        {
            Release();
        }
    }

    private void Press()
    {
        _downAt = _clock.RealTime;
        _downPosition = Position;
        PointerDown?.Invoke(Position);
        _capturedUi = _canvas.HitTest(Position);
        if (_capturedUi is not null)
        {
            _capturedUi.OnPointerDown(Position);
            return;
        }

        _capturedTarget = PickTarget(Position);
        _capturedTarget?.RaiseDown();
    }

    private void Release()
    {
        var isTap = _clock.RealTime - _downAt <= TapMaxDuration + 1e-6
            && Vector2.Distance(_downPosition, Position) <= TapMaxTravel;
        PointerUp?.Invoke(Position);

        var ui = _capturedUi;
        var target = _capturedTarget;
        _capturedUi = null;
        _capturedTarget = null;
        if (ui is not null)
        {
            ui.OnPointerUp(Position, ui.ActiveInHierarchy && ui.Contains(Position));
        }
        else if (target is { IsAlive: true })
        {
            target.RaiseUp();
            if (isTap)
            {
                target.RaiseTap();
            }
        }

        if (isTap)
        {
            Tapped?.Invoke(Position);
        }
    }
}
