using System.Numerics;
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Tweens;

/// <summary>One running animation of a value, configured fluently after it is created.</summary>
public sealed class Tween
{
    private readonly TweenEngine _engine;
    private double _elapsed;
    private bool _fromCaptured;

    internal Tween(TweenEngine engine, TweenProperty property, object? target, ILiveness? owner, Vector4 to, float duration)
    {
        _engine = engine;
        Property = property;
        Target = target;
        Owner = owner;
        To = to;
        Duration = Math.Max(0f, duration);
    }

    public object? Target { get; }

    public ILiveness? Owner { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool IgnoresTimeScale { get; private set; }

    public bool IsActive { get; private set; } = true;

    internal TweenProperty Property { get; }

    internal Vector4 From { get; private set; }

    internal Vector4 To { get; }

    internal Action<float>? UpdateCallback { get; private set; }

    internal Action? CompleteCallback { get; private set; }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Called after every step with the value (value tweens) or the eased progress (others).</summary>
    public Tween OnUpdate(Action<float> callback)
    {
        UpdateCallback = callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        CompleteCallback = callback;
        return this;
    }

    /// <summary>Runs on real time, so it goes on while the game is paused.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoresTimeScale = ignore;
        return this;
    }

    /// <summary>Stops the tween where it is; its completion is not called.</summary>
    public void Kill() => _engine.Kill(this);

    internal void SetFrom(Vector4 from)
    {
        From = from;
        _fromCaptured = true;
    }

    internal void Deactivate() => IsActive = false;

    /// <summary>Advances the tween; returns true when it has finished.</summary>
    internal bool Advance(float dt)
    {
        _elapsed += dt;
        if (_elapsed < Delay)
        {
            return false;
        }

        if (!_fromCaptured)
        {
            SetFrom(TweenProperties.Read(Property, Target));
        }

        var linear = Duration <= 0f ? 1f : (float)Math.Min(1.0, (_elapsed - Delay) / Duration);
        var eased = Easing.Apply(Ease, linear);
        var value = From + ((To - From) * eased);
        TweenProperties.Write(Property, Target, value);
        UpdateCallback?.Invoke(Property == TweenProperty.Value ? value.X : eased);
        return linear >= 1f;
    }
}
