using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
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
    private RigidBodyShape? _solid;
    private ColliderShape _solidShape;
    private float _shapeScale = 1f;
    private float _restingFor;
    private JVector _restingAt;
    private JQuaternion _restingTurn;

    /// <summary>The solid it collides as, read when the body enters the world.</summary>
    public ColliderShape Shape { get; set; } = ColliderShape.Box(Vector3.One);

    /// <summary>
    /// Size of the solid as a share of its full size, for colliders that grow in or shrink away;
    /// mass and inertia stay those of the full size. A resting body wakes when it changes.
    /// </summary>
    public float ShapeScale
    {
        get => _shapeScale;
        set
        {
            _shapeScale = value;
            if (_body is null)
            {
                return;
            }

            ApplyShapeScale();
            _body.SetActivationState(true);
        }
    }

    /// <summary>Never moves; others collide with it (floors, walls).</summary>
    public bool IsStatic { get; set; }

    /// <summary>Mass in kilograms; 0 keeps the mass the shape gives at unit density.</summary>
    public float Mass { get; set; }

    public float Friction { get; set; } = 0.5f;

    public float Restitution { get; set; } = 0.1f;

    /// <summary>Share of the velocity lost each step, 0 to 1.</summary>
    public float LinearDamping { get; set; } = 0.002f;

    /// <summary>Share of the spin lost each step, 0 to 1; keeps round bodies from rolling on for ever.</summary>
    public float AngularDamping { get; set; } = 0.005f;

    /// <summary>
    /// Seconds a dynamic body must rest (stay within what <see cref="SettleSpeed"/> allows of where it lay)
    /// before it settles: it then stays where it lies as a solid others bounce off, and costs the solver
    /// nothing more. 0 keeps it dynamic for good.
    /// </summary>
    public float SettleAfter { get; set; }

    /// <summary>
    /// Drift (units per second, and radians per second of turn) a resting body may show: over
    /// <see cref="SettleAfter"/> it may move and turn this much times those seconds. Measured as the way
    /// it went, not its momentary speed, so the tremble of a body pressed among others counts as rest.
    /// </summary>
    public float SettleSpeed { get; set; } = 0.05f;

    /// <summary>The body rested long enough and no longer moves.</summary>
    public bool IsSettled { get; private set; }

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

    /// <summary>Makes the body static where it is now, as a settled one; it stays in the world.</summary>
    public void Settle()
    {
        if (_body is null || IsStatic || IsSettled)
        {
            return;
        }

        IsSettled = true;
        PhysicsWorld.Settle(_body);
    }

    /// <summary>A settled body moves again from <paramref name="position"/>, at rest, without leaving the world.</summary>
    public void Wake(Vector3 position, Quaternion rotation)
    {
        if (_body is null || IsStatic)
        {
            return;
        }

        IsSettled = false;
        _restingFor = 0f;
        _body.MotionType = Jitter2.Dynamics.MotionType.Dynamic;
        if (Mass > 0f)
        {
            _body.SetMassInertia(Mass);
        }
        else
        {
            _body.SetMassInertia();
        }

        Teleport(position, rotation);
        _body.Velocity = JVector.Zero;
        _body.AngularVelocity = JVector.Zero;
        _body.SetActivationState(true);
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

    internal void SyncFromBody(float dt)
    {
        if (_body is null || IsStatic || IsSettled)
        {
            return;
        }

        Transform.Position = PhysicsWorld.ToVector(_body.Position);
        Transform.LocalRotation = PhysicsWorld.ToQuaternion(_body.Orientation);
        if (SettleAfter <= 0f)
        {
            return;
        }

        // A rest starts where the body is now; it ends as soon as the body has gone further than the drift allows.
        var drift = SettleSpeed * SettleAfter;
        var position = _body.Position;
        var orientation = _body.Orientation;
        if (_restingFor <= 0f || (position - _restingAt).LengthSquared() > drift * drift || TurnBetween(orientation, _restingTurn) > drift)
        {
            _restingAt = position;
            _restingTurn = orientation;
            _restingFor = dt;
            return;
        }

        _restingFor += dt;
        if (_restingFor >= SettleAfter)
        {
            Settle();
        }
    }

    protected internal override void OnEnable()
    {
        if (_body is not null)
        {
            return;
        }

        _solidShape = Shape;
        _body = Engine.Physics.Create(this, Transform.Position, Transform.Rotation, out var solid);
        _solid = solid;
        if (_shapeScale != 1f)
        {
            ApplyShapeScale();
        }
    }

    protected internal override void OnDisable()
    {
        if (_body is not null)
        {
            Engine.Physics.Remove(this, _body);
            _body = null;
            _solid = null;
            IsSettled = false;
            _restingFor = 0f;
        }
    }

    private static float TurnBetween(JQuaternion a, JQuaternion b) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(JQuaternion.Dot(a, b))));

    // A world that does not simulate never collides, so its solids need not follow the scale.
    private void ApplyShapeScale()
    {
        if (Engine.Physics.Simulates)
        {
            PhysicsWorld.Resize(_solid!, _solidShape, _shapeScale);
        }
    }
}
