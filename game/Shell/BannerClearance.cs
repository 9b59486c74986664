using System.Numerics;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// Keeps the bottom of the screen clear of whatever covers the canvas's lower edge (the banner advert): while the
/// canvas reports a bottom inset, the tray's lowest row and everything above it that goes with the tray slide up just
/// enough for that row to stay above it and usable, and slide back down when it goes.
/// </summary>
public sealed class BannerClearance : Component
{
    private const float Gap = 16f;
    private const float SlideRate = 12f;

    /// <summary>The elements whose lower edges must stay above the inset; children of the canvas.</summary>
    public UiElement[] bottomRow = [];

    /// <summary>What moves with the bottom row: the tray itself and what sits on and above it.</summary>
    public UiElement[] alongside = [];

    private UiElement[] _moved = [];
    private Vector2[] _rest = [];
    private float _freeBelow;
    private float _offset;

    /// <summary>How far the tray is lifted now.</summary>
    public float Offset => _offset;

    protected override void Start()
    {
        // Plain loops: this runs on the first frame, before the SDK's first answers, where the query operators'
        // code over these value types would first have to be compiled.
        _moved = [.. bottomRow, .. alongside];
        _rest = new Vector2[_moved.Length];
        for (var i = 0; i < _moved.Length; i++)
        {
            _rest[i] = _moved[i].Position;
        }

        _freeBelow = bottomRow.Length == 0 ? 0f : float.MaxValue;
        foreach (var element in bottomRow)
        {
            _freeBelow = MathF.Min(_freeBelow, (UiCanvas.Height / 2f) - element.Position.Y - (element.Size.Y / 2f));
        }
    }

    protected override void Update()
    {
        var inset = Engine.Ui.BottomInset;
        var target = inset > 0f ? MathF.Max(0f, inset - _freeBelow + Gap) : 0f;
        if (_offset == target)
        {
            return;
        }

        var step = 1f - MathF.Exp(-SlideRate * Engine.Clock.UnscaledDeltaTime);
        _offset = MathF.Abs(target - _offset) < 0.5f ? target : _offset + ((target - _offset) * step);
        for (var i = 0; i < _moved.Length; i++)
        {
            _moved[i].Position = _rest[i] - new Vector2(0f, _offset);
        }
    }
}
