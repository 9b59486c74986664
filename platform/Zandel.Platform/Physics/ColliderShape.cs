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
    /// <summary>Turn of the solid within its object (a cylinder lying along Z, as a coin faces the viewer); none when null.</summary>
    public Quaternion? Turn { get; init; }

    public static ColliderShape Box(Vector3 size) => new(ColliderKind.Box, size, 0f, 0f);

    public static ColliderShape Sphere(float radius) => new(ColliderKind.Sphere, default, radius, 0f);

    /// <summary>A capsule whose straight part is <paramref name="length"/> long, capped by half-spheres.</summary>
    public static ColliderShape Capsule(float radius, float length) => new(ColliderKind.Capsule, default, radius, length);

    public static ColliderShape Cylinder(float radius, float height) => new(ColliderKind.Cylinder, default, radius, height);

    /// <summary>The same solid turned by <paramref name="turn"/> within its object.</summary>
    public ColliderShape Turned(Quaternion turn) => this with { Turn = turn };
}
