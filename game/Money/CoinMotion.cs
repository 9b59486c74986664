using System.Numerics;
using Zandel.Platform.Physics;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;

namespace Zandel.Game;

/// <summary>
/// A coin's own pop-in (its scale springs up while its collider grows from nothing) and its shrink when
/// the pile is cleared. Kept with the coin when it is used again, so a new coin starts no tween.
/// </summary>
public sealed class CoinMotion : Component
{
    public RigidBody body = null!;

    private float _popScale;
    private float _popSeconds;
    private float _growSeconds;
    private float _arrivedFor = -1f;
    private float _shrinkFrom;
    private float _shrinkSeconds;
    private float _shrunkFor = -1f;

    public bool IsMoving => _arrivedFor >= 0f || _shrunkFor >= 0f;

    /// <summary>Scale from 0 to <paramref name="popScale"/> over <paramref name="popSeconds"/> (out-back), collider from 0 to full over <paramref name="growSeconds"/> (linear).</summary>
    public void Arrive(float popScale, float popSeconds, float growSeconds)
    {
        _shrunkFor = -1f;
        _popScale = popScale;
        _popSeconds = popSeconds;
        _growSeconds = growSeconds;
        _arrivedFor = 0f;
        Transform.LocalScale = Vector3.Zero;
        body.ShapeScale = 0f;
    }

    /// <summary>Shrinks the coin to nothing over <paramref name="seconds"/>; its collider keeps its size.</summary>
    public void Shrink(float seconds)
    {
        _arrivedFor = -1f;
        _shrinkFrom = Transform.LocalScale.X;
        _shrinkSeconds = seconds;
        _shrunkFor = 0f;
    }

    /// <summary>Ends any motion where it is, as a coin that leaves the pile does.</summary>
    public void Stop()
    {
        _arrivedFor = -1f;
        _shrunkFor = -1f;
    }

    protected override void Update()
    {
        var dt = Engine.Clock.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (_arrivedFor >= 0f)
        {
            _arrivedFor += dt;
            var pop = Math.Min(_arrivedFor / _popSeconds, 1f);
            Transform.LocalScale = new Vector3(_popScale * Easing.Apply(Ease.OutBack, pop));
            body.ShapeScale = Math.Min(_arrivedFor / _growSeconds, 1f);
            if (_arrivedFor >= _popSeconds && _arrivedFor >= _growSeconds)
            {
                _arrivedFor = -1f;
            }
        }
        else if (_shrunkFor >= 0f)
        {
            _shrunkFor += dt;
            var t = Math.Min(_shrunkFor / _shrinkSeconds, 1f);
            Transform.LocalScale = new Vector3(_shrinkFrom * (1f - Easing.Apply(Ease.OutQuad, t)));
            if (t >= 1f)
            {
                _shrunkFor = -1f;
            }
        }
    }
}
