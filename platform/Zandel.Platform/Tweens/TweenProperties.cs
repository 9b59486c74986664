/*
 * Carries an animated property's value as a Vector4, whatever its real type, so one piece of tween
 * code can serve scales, positions, colours and single numbers. Read packs the target's current
 * value into the vector and Write unpacks a vector back onto the target. The two switches mirror
 * each other: a property must use the same components in both, or a value read and written back
 * would change.
 */
using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Tweens;

/// <summary>
/// A member with no case in the two switches, such as Value or None, reads as zero and writes
/// nothing, without an error.
/// </summary>
internal enum TweenProperty
{
    Value,
    TransformScale,
    TransformPosition,
    TransformEuler,
    UiScale,
    UiPosition,
    UiAlpha,
    UiColor,
    UiFill,
    MaterialColor,
    MaterialEmission,
    None,
}

/// <summary>Reads and writes the animated property; a switch rather than delegates, so tweens allocate no closures.</summary>
internal static class TweenProperties
{
    /// <summary>
    /// Unused components are zero: a UiScale of (2, 3) reads as (2, 3, 0, 0). The target must be of
    /// the type its case casts to, but is not touched for Value and None, where it may be null.
    /// </summary>
    public static Vector4 Read(TweenProperty property, object? target) => property switch
    {
        TweenProperty.TransformScale => new Vector4(((Transform)target!).LocalScale, 0f),
        TweenProperty.TransformPosition => new Vector4(((Transform)target!).LocalPosition, 0f),
        TweenProperty.TransformEuler => new Vector4(((Transform)target!).LocalEulerAngles, 0f),
        TweenProperty.UiScale => new Vector4(((UiElement)target!).Scale, 0f, 0f),
        TweenProperty.UiPosition => new Vector4(((UiElement)target!).Position, 0f, 0f),
        TweenProperty.UiAlpha => new Vector4(((UiElement)target!).Alpha, 0f, 0f, 0f),
        TweenProperty.UiColor => ((UiGraphic)target!).Color.ToVector4(),
        TweenProperty.UiFill => new Vector4(((UiImage)target!).FillAmount, 0f, 0f, 0f),
        TweenProperty.MaterialColor => ((Material)target!).Color.ToVector4(),
        TweenProperty.MaterialEmission => ((Material)target!).Emission.ToVector4(),
        _ => Vector4.Zero,
    };

    public static void Write(TweenProperty property, object? target, Vector4 v)
    {
        switch (property)
        {
            case TweenProperty.TransformScale:
                ((Transform)target!).LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.TransformPosition:
                ((Transform)target!).LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.TransformEuler:
                ((Transform)target!).LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.UiScale:
                ((UiElement)target!).Scale = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.UiPosition:
                ((UiElement)target!).Position = new Vector2(v.X, v.Y);
                break;
            // UiElement stores alpha unclamped, and at 0 or below UiCanvas.HitTest skips the
            // element with its children.
            case TweenProperty.UiAlpha:
                ((UiElement)target!).Alpha = v.X;
                break;
            case TweenProperty.UiColor:
                ((UiGraphic)target!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            // The setter clamps to 0..1, so an overshoot of 1.2 reads back as 1.
            case TweenProperty.UiFill:
                ((UiImage)target!).FillAmount = v.X;
                break;
            case TweenProperty.MaterialColor:
                ((Material)target!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenProperty.MaterialEmission:
                ((Material)target!).Emission = new Color(v.X, v.Y, v.Z, v.W);
                break;
        }
    }
}
