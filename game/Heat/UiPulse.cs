using System.Numerics;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// A looping throb of a UI element whose playback speed can be changed (the heat bar's animation, the hint's hand).
/// The swing grows with the speed, so at speed 0 the element rests at its normal size.
/// </summary>
public sealed class UiPulse : Component
{
    public UiElement? target;

    /// <summary>Playback speed, 0 stops the animation.</summary>
    public float speed;

    /// <summary>Largest change of scale at speed 1.</summary>
    public float amplitude = 0.06f;

    /// <summary>Throbs per second at speed 1.</summary>
    public float rate = 3f;

    private float _phase;

    protected override void Update()
    {
        if (target is null)
        {
            return;
        }

        _phase += Engine.Clock.DeltaTime * speed * rate * MathF.Tau;
        if (_phase > MathF.Tau)
        {
            _phase -= MathF.Tau;
        }

        target.Scale = new Vector2(1f + (amplitude * MathF.Min(speed, 1f) * MathF.Sin(_phase)));
    }
}
