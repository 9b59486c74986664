using System.Numerics;

namespace Zandel.Platform.Physics;

public enum ColliderKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
}

/// <summary>The solid a rigid body collides as, in its object's local axes (capsules and cylinders along Y).</summary>
public readonly record struct ColliderShape(ColliderKind Kind, Vector3 Size, float Radius, float Length)
{
    /// <summary>Scale of the solid along its own axes, as a flat object squashes its collider (a coin's capsule); none when null.</summary>
    public Vector3? Squash { get; init; }

    public static ColliderShape Box(Vector3 size) => new(ColliderKind.Box, size, 0f, 0f);

    public static ColliderShape Sphere(float radius) => new(ColliderKind.Sphere, default, radius, 0f);

    /// <summary>A capsule whose straight part is <paramref name="length"/> long, capped by half-spheres.</summary>
    public static ColliderShape Capsule(float radius, float length) => new(ColliderKind.Capsule, default, radius, length);

    public static ColliderShape Cylinder(float radius, float height) => new(ColliderKind.Cylinder, default, radius, height);

    /// <summary>The same solid scaled by <paramref name="factors"/> along its axes: a capsule squashed flat rests on its face.</summary>
    public ColliderShape Squashed(Vector3 factors) => this with { Squash = factors };
}
