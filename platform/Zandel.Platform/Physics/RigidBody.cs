using System.Numerics;
using Zandel.Platform.Scenes;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Zandel.Platform.Physics;

/// <summary>
/// Puts its object into the physics world while enabled. The body starts at the object's pose
/// when enabled; after every step the object follows the body. Meant for objects without a
/// rotated or moving parent, as coins and the floor are.
/// </summary>
public sealed class RigidBody : Component
{
    private JitterBody? _body;

    public ColliderShape Shape { get; set; } = ColliderShape.Box(Vector3.One);

    /// <summary>Never moves; others collide with it (floors, walls).</summary>
    public bool IsStatic { get; set; }

    /// <summary>Mass in kilograms; 0 keeps the mass the shape gives at unit density.</summary>
    public float Mass { get; set; }

    public float Friction { get; set; } = 0.5f;

    public float Restitution { get; set; } = 0.1f;

    public bool IsInWorld => _body is not null;

    public Vector3 Velocity
    {
        get => _body is null ? Vector3.Zero : PhysicsWorld.ToVector(_body.Velocity);
        set
        {
            if (_body is not null)
            {
                _body.Velocity = PhysicsWorld.ToJitter(value);
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => _body is null ? Vector3.Zero : PhysicsWorld.ToVector(_body.AngularVelocity);
        set
        {
            if (_body is not null)
            {
                _body.AngularVelocity = PhysicsWorld.ToJitter(value);
            }
        }
    }

    /// <summary>Moves the body (and its object) at once, keeping its velocity.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.LocalRotation = rotation;
        if (_body is not null)
        {
            _body.Position = PhysicsWorld.ToJitter(position);
            _body.Orientation = PhysicsWorld.ToJitter(rotation);
        }
    }

    internal void SyncFromBody()
    {
        if (_body is null || IsStatic)
        {
            return;
        }

        Transform.Position = PhysicsWorld.ToVector(_body.Position);
        Transform.LocalRotation = PhysicsWorld.ToQuaternion(_body.Orientation);
    }

    protected internal override void OnEnable() =>
        _body ??= Engine.Physics.Create(this, Transform.Position, Transform.Rotation);

    protected internal override void OnDisable()
    {
        if (_body is not null)
        {
            Engine.Physics.Remove(this, _body);
            _body = null;
        }
    }
}
