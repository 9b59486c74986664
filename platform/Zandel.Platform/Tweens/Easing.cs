/*
 * Turns a tween's linear progress into the fraction of the way from its start value to its end
 * value. Apply clamps the input and picks a formula by Ease, handing curves with several pieces or
 * pinned ends to the private helpers. Nothing is stored, so a result depends only on its
 * arguments; Tween.Advance asks for one on each step once the delay is over.
 */
namespace Zandel.Platform.Tweens;

/// <summary>Maps linear progress 0..1 to eased progress; back and elastic curves leave 0..1 on purpose.</summary>
public static class Easing
{
    private const float Back = 1.70158f;
    /// <summary>
    /// The in-out form halves the curve and so its overshoot; the larger constant makes up for it.
    /// With 1.70158 InBack dips to about -0.1, and with about 2.595 InOutBack does too, after its
    /// division by 2.
    /// </summary>
    private const float BackInOut = Back * 1.525f;

    public static float Apply(Ease ease, float t)
    {
        // The formulas hold only within 0..1: past 1, InCirc would take the root of a negative
        // number.
        t = Math.Clamp(t, 0f, 1f);
        // In-out curves switch formula at 0.5, where both halves give 0.5: InOutQuad is 0.125 at
        // 0.25 and 0.875 at 0.75. An unlisted value runs linear.
        return ease switch
        {
            Ease.Linear => t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InQuad => t * t,
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f),
            Ease.InQuart => MathF.Pow(t, 4f),
            Ease.OutQuart => 1f - MathF.Pow(1f - t, 4f),
            Ease.InOutQuart => t < 0.5f ? 8f * MathF.Pow(t, 4f) : 1f - (MathF.Pow((-2f * t) + 2f, 4f) / 2f),
            Ease.InQuint => MathF.Pow(t, 5f),
            Ease.OutQuint => 1f - MathF.Pow(1f - t, 5f),
            Ease.InOutQuint => t < 0.5f ? 16f * MathF.Pow(t, 5f) : 1f - (MathF.Pow((-2f * t) + 2f, 5f) / 2f),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InExpo => t == 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => InOutExpo(t),
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - MathF.Pow(t - 1f, 2f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - MathF.Pow(2f * t, 2f))) / 2f
                : (MathF.Sqrt(1f - MathF.Pow((-2f * t) + 2f, 2f)) + 1f) / 2f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
            Ease.InBack => ((Back + 1f) * t * t * t) - (Back * t * t),
            Ease.OutBack => 1f + ((Back + 1f) * MathF.Pow(t - 1f, 3f)) + (Back * MathF.Pow(t - 1f, 2f)),
            Ease.InOutBack => t < 0.5f
                ? MathF.Pow(2f * t, 2f) * ((((BackInOut + 1f) * 2f) * t) - BackInOut) / 2f
                : ((MathF.Pow((2f * t) - 2f, 2f) * (((BackInOut + 1f) * ((t * 2f) - 2f)) + BackInOut)) + 2f) / 2f,
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => OutElastic(t),
            Ease.InOutElastic => InOutElastic(t),
            _ => t,
        };
    }

    /// <summary>
    /// The exact ends must be matched before the range arm, since a power of two does not reach 0:
    /// t = 0 would give 2^-10 / 2, about 0.0005.
    /// </summary>
    private static float InOutExpo(float t) => t switch
    {
        0f => 0f,
        1f => 1f,
        < 0.5f => MathF.Pow(2f, (20f * t) - 10f) / 2f,
        _ => (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
    };

    /// <summary>
    /// Four arcs of one parabola that meet at 1. The first ends at t = 1/2.75, where 7.5625 * t * t
    /// is 1.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Measures t from the arc's lowest point, where the curve is 0.75; at both edges the
            // square adds 0.25, back to 1.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    private static float InElastic(float t)
    {
        const float c = 2f * MathF.PI / 3f;
        return t is 0f or 1f ? t : -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * c);
    }

    private static float OutElastic(float t)
    {
        const float c = 2f * MathF.PI / 3f;
        // Without the pinned end, t = 1 would give about 1.0005 and leave the target just past its
        // end value.
        return t is 0f or 1f ? t : (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * c)) + 1f;
    }

    private static float InOutElastic(float t)
    {
        const float c = 2f * MathF.PI / 4.5f;
        return t switch
        {
            0f or 1f => t,
            < 0.5f => -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * c)) / 2f,
            _ => (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * c) / 2f) + 1f,
        };
    }
}
