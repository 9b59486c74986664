using System.Numerics;
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Rendering;

public enum LightKind
{
    /// <summary>Shines along its object's forward axis everywhere, as the sun does.</summary>
    Directional,

    /// <summary>Shines from its object's position, fading out at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light: directional (along its object's forward axis) or a point that colours what is near it.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point light has faded out, in world units.</summary>
    public float Range { get; set; } = 5f;

    /// <summary>Direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;
}
