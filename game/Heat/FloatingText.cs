using System.Numerics;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// An income text's second on screen, kept as plain data: it rises at an even speed for the whole second,
/// fades out over its last 0.35 s, and is then hidden to be shown again for a later income.
/// </summary>
internal sealed class FloatingText
{
    public const float LifeSeconds = 1f;
    public const float FadeDelay = 0.65f;
    public const float FadeSeconds = 0.35f;

    private Vector2 _from;
    private Vector2 _to;
    private double _age = -1d;

    public FloatingText(UiText text) => Text = text;

    public UiText Text { get; }

    /// <summary>Risen and faded, or never shown: free to show the next income.</summary>
    public bool IsSpent => _age < 0d;

    public bool IsShowing => !IsSpent && Text.IsAlive;

    public void Show(Vector2 at, float rise)
    {
        _from = at;
        _to = at - new Vector2(0f, rise);
        _age = 0d;
        Text.Position = at;
        Text.Alpha = 1f;
        Text.Active = true;
    }

    public void Advance(float dt)
    {
        if (IsSpent)
        {
            return;
        }

        _age += dt;
        var rise = (float)Math.Min(1.0, _age / LifeSeconds);
        Text.Position = _from + ((_to - _from) * rise);
        if (_age >= FadeDelay)
        {
            var fade = (float)Math.Min(1.0, (_age - FadeDelay) / FadeSeconds);
            Text.Alpha = 1f - Easing.Apply(Ease.OutQuad, fade);
        }

        if (_age >= LifeSeconds)
        {
            _age = -1d;
            Text.Active = false;
        }
    }
}
