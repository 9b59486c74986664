using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zandel.Platform.Physics;

/// <summary>
/// The rigid-body world, stepped once per engine physics step on the main thread so that
/// runs repeat exactly. Bodies write their pose back to their objects after each step.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Smallest share of its full size a solid shrinks to; the solver needs a size above zero.</summary>
    public const float MinShapeScale = 0.01f;

    private readonly World _world = new();
    private readonly List<RigidBody> _bodies = [];
    private bool _simulates = true;

    internal PhysicsWorld()
    {
        Gravity = new Vector3(0f, -9.81f, 0f);
        _world.BroadPhaseFilter = new ApartPairFilter();
    }

    public Vector3 Gravity
    {
        get => ToVector(_world.Gravity);
        set => _world.Gravity = ToJitter(value);
    }

    /// <summary>Bodies that live in the world now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>
    /// False leaves every body where it is: for runs that only play the game's rules (the economy simulator),
    /// where a pile of coins settling is work nobody sees. Such a world never collides, so its bodies carry no
    /// solid and moving one costs no broadphase work; hence it is chosen while the world is still empty.
    /// </summary>
    public bool Simulates
    {
        get => _simulates;
        set
        {
            if (value != _simulates && _bodies.Count > 0)
            {
                throw new InvalidOperationException("Whether the physics world simulates is chosen before any body enters it.");
            }

            _simulates = value;
        }
    }

    /// <summary>Solids the collision detection knows of now; none in a world that does not simulate.</summary>
    internal int SolidCount => _world.DynamicTree.Proxies.Count;

    internal void Step(float dt)
    {
        if (_bodies.Count == 0 || !_simulates)
        {
            return;
        }

        _world.Step(dt, multiThread: false);
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].SyncFromBody(dt);
        }
    }

    /// <summary>Puts a body into the world; <paramref name="solid"/> is the solid it collides as, before any turn.</summary>
    internal Jitter2.Dynamics.RigidBody Create(RigidBody owner, Vector3 position, Quaternion rotation, out RigidBodyShape solid)
    {
        var body = _world.CreateRigidBody();
        solid = CreateShape(owner.Shape);
        var placed = owner.Shape.Turn is { } turn
            ? new TransformedShape(solid, JVector.Zero, JMatrix.CreateFromQuaternion(ToJitter(turn)))
            : solid;
        if (_simulates)
        {
            body.AddShape(placed, MassInertiaUpdateMode.Preserve);
        }

        body.Position = ToJitter(position);
        body.Orientation = ToJitter(rotation);
        body.MotionType = owner.IsStatic ? MotionType.Static : MotionType.Dynamic;
        if (!owner.IsStatic)
        {
            // Mass and inertia come from the full-size solid, before any scale applies.
            if (owner.Mass > 0f)
            {
                body.SetMassInertia(owner.Mass);
            }
            else
            {
                body.SetMassInertia();
            }

            body.Damping = (owner.LinearDamping, owner.AngularDamping);
        }

        body.Friction = owner.Friction;
        body.Restitution = owner.Restitution;
        _bodies.Add(owner);
        return body;
    }

    /// <summary>Makes a resting body static where it lies.</summary>
    internal static void Settle(Jitter2.Dynamics.RigidBody body)
    {
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
    }

    internal void Remove(RigidBody owner, Jitter2.Dynamics.RigidBody body)
    {
        _bodies.Remove(owner);
        _world.Remove(body);
    }

    /// <summary>Sizes a solid at <paramref name="scale"/> times its full size.</summary>
    internal static void Resize(RigidBodyShape solid, ColliderShape full, float scale)
    {
        scale = MathF.Max(scale, MinShapeScale);
        switch (solid)
        {
            case BoxShape box:
                box.Size = ToJitter(full.Size * scale);
                break;
            case SphereShape sphere:
                sphere.Radius = full.Radius * scale;
                break;
            case CapsuleShape capsule:
                capsule.Radius = full.Radius * scale;
                capsule.Length = full.Length * scale;
                break;
            case CylinderShape cylinder:
                cylinder.Radius = full.Radius * scale;
                cylinder.Height = full.Length * scale;
                break;
        }
    }

    internal static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Vector3 ToVector(JVector v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToQuaternion(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static RigidBodyShape CreateShape(ColliderShape shape) => shape.Kind switch
    {
        ColliderKind.Box => new BoxShape(shape.Size.X, shape.Size.Y, shape.Size.Z),
        ColliderKind.Sphere => new SphereShape(shape.Radius),
        ColliderKind.Capsule => new CapsuleShape(shape.Radius, shape.Length),
        _ => new CylinderShape(shape.Length, shape.Radius),
    };
}
