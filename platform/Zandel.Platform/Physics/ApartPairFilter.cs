using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zandel.Platform.Physics;

/// <summary>
/// Passes on to the exact contact test only the pairs whose bounding boxes overlap and that no cheap
/// separating axis (the line between their centres, the face normals of boxes and discs) proves apart.
/// In a heap of thin coins most neighbours' boxes overlap while the coins lie apart; the exact test
/// would find no contact there either, at many times the cost.
/// </summary>
internal sealed class ApartPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || !Solid.Of(a, out var sa) || !Solid.Of(b, out var sb))
        {
            return true;
        }

        var between = sb.Center - sa.Center;
        var distance = between.Length();
        if (distance > 0f && Apart(sa, sb, between * (1f / distance), between))
        {
            return false;
        }

        return !(sa.Faces(sb, between) || sb.Faces(sa, between));
    }

    private static bool Apart(in Solid a, in Solid b, JVector axis, JVector between) =>
        MathF.Abs(JVector.Dot(between, axis)) > a.Reach(axis) + b.Reach(axis);

    /// <summary>A box, sphere, capsule or cylinder placed in the world: its centre, its axes and its half sizes.</summary>
    private readonly struct Solid
    {
        private readonly ColliderKind _kind;
        private readonly JVector _x;
        private readonly JVector _y;
        private readonly JVector _z;
        private readonly JVector _half;
        private readonly float _radius;

        private Solid(ColliderKind kind, JVector center, JVector x, JVector y, JVector z, JVector half, float radius)
        {
            _kind = kind;
            Center = center;
            _x = x;
            _y = y;
            _z = z;
            _half = half;
            _radius = radius;
        }

        public JVector Center { get; }

        public static bool Of(RigidBodyShape shape, out Solid solid)
        {
            var body = shape.RigidBody;
            var inner = shape;
            var turn = JMatrix.Identity;
            if (shape is TransformedShape { Translation: var offset } turned && offset.LengthSquared() == 0f)
            {
                // Our turned solids are turns about their centre.
                turn = turned.Transformation;
                inner = turned.OriginalShape;
            }

            JVector Axis(JVector local) => JVector.Transform(JVector.Transform(local, turn), body.Orientation);
            var center = body.Position;
            var (kind, half, radius) = inner switch
            {
                BoxShape box => (ColliderKind.Box, box.Size * 0.5f, 0f),
                SphereShape sphere => (ColliderKind.Sphere, JVector.Zero, sphere.Radius),
                CapsuleShape capsule => (ColliderKind.Capsule, new JVector(0f, capsule.Length * 0.5f, 0f), capsule.Radius),
                CylinderShape cylinder => (ColliderKind.Cylinder, new JVector(0f, cylinder.Height * 0.5f, 0f), cylinder.Radius),
                _ => ((ColliderKind)(-1), JVector.Zero, 0f),
            };

            solid = new Solid(kind, center, Axis(JVector.UnitX), Axis(JVector.UnitY), Axis(JVector.UnitZ), half, radius);
            return (int)kind >= 0;
        }

        /// <summary>Half the solid's extent along the unit <paramref name="axis"/>.</summary>
        public float Reach(JVector axis)
        {
            var x = MathF.Abs(JVector.Dot(_x, axis));
            var y = MathF.Abs(JVector.Dot(_y, axis));
            var z = MathF.Abs(JVector.Dot(_z, axis));
            return _kind switch
            {
                ColliderKind.Box => (_half.X * x) + (_half.Y * y) + (_half.Z * z),
                ColliderKind.Cylinder => (_radius * MathF.Sqrt(MathF.Max(0f, 1f - (y * y)))) + (_half.Y * y),
                _ => _radius + (_half.Y * y),
            };
        }

        /// <summary>Whether one of this solid's flat faces turns a side to <paramref name="other"/> that it lies wholly beyond.</summary>
        public bool Faces(in Solid other, JVector between) => _kind switch
        {
            ColliderKind.Box => Apart(this, other, _x, between) || Apart(this, other, _y, between) || Apart(this, other, _z, between),
            ColliderKind.Cylinder => Apart(this, other, _y, between),
            _ => false,
        };
    }
}
