/*
 * Sorts its keys once, so Evaluate can blend the first neighbouring pair that encloses t and hold
 * the end colours outside them.
 */
namespace Zandel.Platform.Rendering;

/// <summary>A colour gradient over 0..1 given by sorted keys, evaluated by linear blending.</summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] _keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }

        // The sort is stable, so keys sharing a time keep their given order and form a hard step.
        _keys = [.. keys.OrderBy(k => k.Time)];
    }

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    public Color Evaluate(float t)
    {
        // NaN fails every comparison and would otherwise fall through to the last key.
        if (float.IsNaN(t) || t <= _keys[0].Time)
        {
            return _keys[0].Color;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            var (time, color) = _keys[i];
            if (t <= time)
            {
                var (prevTime, prevColor) = _keys[i - 1];
                var span = time - prevTime;
                // Between keys at 0.2 and 0.6, t = 0.3 blends a quarter of the way.
                return span <= 0f ? color : Color.Lerp(prevColor, color, (t - prevTime) / span);
            }
        }

        return _keys[^1].Color;
    }
}
