/*
 * Checks ApartPairFilter against Jitter's narrow phase on 20,000 random pairs of solids. Place
 * puts each shape on its own body at a random pose, NarrowPhase decides whether the two touch, and
 * Overlap tells whether their bounding boxes meet. The filter must let touching pairs through, and
 * must also reject more than half of the separate pairs whose boxes meet, so a filter that passes
 * everything fails too.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Zandel.Platform.Physics;

namespace Zandel.Platform.Tests.Physics;

public class ApartPairFilterTests
{
    /// <summary>
    /// Factories rather than shapes, because each draw needs a new shape to attach to its own body.
    /// </summary>
    private static readonly Func<RigidBodyShape>[] Solids =
    [
        () => new TransformedShape(new CylinderShape(0.05f, 0.15f), JVector.Zero, JMatrix.CreateRotationX(MathF.PI / 2f)),
        () => new CylinderShape(0.3f, 0.1f),
        () => new BoxShape(0.2f, 0.4f, 0.03f),
        () => new BoxShape(3f, 0.5f, 2f),
        () => new SphereShape(0.12f),
        () => new CapsuleShape(0.08f, 0.2f),
    ];

    [Fact]
    public void A_pair_it_proves_apart_never_touches_and_most_pairs_whose_boxes_only_meet_are_proved_apart()
    {
        using var world = new World();
        var filter = new ApartPairFilter();
        // A fixed seed repeats the same sequence of draws, so a failing pair number can be looked
        // up again.
        var random = new Random(7);
        int apart = 0, separate = 0;
        for (var i = 0; i < 20_000; i++)
        {
            var a = Place(world, Solids[random.Next(Solids.Length)](), random);
            var b = Place(world, Solids[random.Next(Solids.Length)](), random);
            var (ba, bb) = (a.RigidBody, b.RigidBody);
            // Contacts no deeper than 1e-4 count as not touching, which keeps rounding at the
            // surface from failing the test.
            var touching = NarrowPhase.MprEpa(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position, out _, out _, out _, out var depth, 0.02f) && depth > 1e-4f;
            var passed = filter.Filter(a, b);

            // The check is one-sided: passing a separate pair only costs work, while rejecting a
            // touching pair would lose a contact.
            Assert.False(touching && !passed, $"pair {i} touches {depth} deep but was proved apart");
            if (!touching && Overlap(a, b))
            {
                separate++;
                apart += passed ? 0 : 1;
            }

            // Both bodies go before the next pair, so the world does not grow to 40,000 bodies.
            world.Remove(ba);
            world.Remove(bb);
        }

        // Integer division: with 101 separate pairs, at least 51 must be proved apart.
        Assert.True(apart > separate / 2, $"only {apart} of {separate} separate pairs with meeting boxes were proved apart");
    }

    private static RigidBodyShape Place(World world, RigidBodyShape shape, Random random)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.MotionType = Jitter2.Dynamics.MotionType.Static;
        body.Position = new JVector(Spread(random), Spread(random), Spread(random));
        // The small x offset still gives an axis to normalise when all three draws are zero.
        var axis = JVector.Normalize(new JVector(Spread(random), Spread(random), Spread(random)) + new JVector(0.01f, 0f, 0f));
        body.Orientation = JQuaternion.CreateFromAxisAngle(axis, random.NextSingle() * MathF.Tau);
        return shape;
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        a.CalculateBoundingBox(a.RigidBody.Orientation, a.RigidBody.Position, out var boxA);
        b.CalculateBoundingBox(b.RigidBody.Orientation, b.RigidBody.Position, out var boxB);
        return !JBoundingBox.Disjoint(boxA, boxB);
    }

    /// <summary>
    /// Gives -0.4 up to just under 0.4; a draw of 0.75 becomes 0.2. The narrow range keeps bodies
    /// close enough for many boxes to meet.
    /// </summary>
    private static float Spread(Random random) => (random.NextSingle() - 0.5f) * 0.8f;
}
