using System.Numerics;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// Keeps the bottom tray clear of whatever covers the canvas's lower edge (the banner advert): while the canvas
/// reports a bottom inset, the tray and its buttons slide up just enough to stay above it and usable, and slide
/// back down when it goes.
/// </summary>
public sealed class BannerClearance : Component
{
    private const float Gap = 16f;
    private const float SlideRate = 12f;

    /// <summary>The tray and what sits on it, moved together.</summary>
    public UiElement[] elements = [];

    /// <summary>Canvas units between the buttons' lower edge and the canvas's bottom when nothing covers it.</summary>
    public float freeBelow;

    private Vector2[] _rest = [];
    private float _offset;

    /// <summary>How far the tray is lifted now.</summary>
    public float Offset => _offset;

    protected override void Start() => _rest = [.. elements.Select(static element => element.Position)];

    protected override void Update()
    {
        var inset = Engine.Ui.BottomInset;
        var target = inset > 0f ? MathF.Max(0f, inset - freeBelow + Gap) : 0f;
        if (_offset == target)
        {
            return;
        }

        var step = 1f - MathF.Exp(-SlideRate * Engine.Clock.UnscaledDeltaTime);
        _offset = MathF.Abs(target - _offset) < 0.5f ? target : _offset + ((target - _offset) * step);
        for (var i = 0; i < elements.Length; i++)
        {
            elements[i].Position = _rest[i] - new Vector2(0f, _offset);
        }
    }
}
