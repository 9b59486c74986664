/*
 * Runs rigid bodies in a headless host and checks where they end up. Most tests build a scene,
 * often with DropCoins, which lays a static floor with its top at y = 0 and drops capsules on it.
 * They then advance time with RunFor and compare positions, settled state or the world's counts.
 * The Push component drives one tile during the settling test. Tests that switch simulation off
 * must do so before they add bodies, because the setting is refused afterwards.
 */
using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Physics;
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Tests.Physics;

public class PhysicsTests
{
    [Fact]
    public void Capsules_fall_onto_the_floor_and_come_to_rest_on_it()
    {
        using var host = HeadlessHost.Create();
        var coins = DropCoins(host, 12);

        host.RunFor(4f);

        foreach (var coin in coins)
        {
            var y = coin.Transform.Position.Y;
            // The floor's top is at y = 0, so the lower bound catches a coin that sank in or fell
            // through.
            Assert.InRange(y, 0.05f, 2f);
            Assert.True(coin.Velocity.Length() < 0.5f, $"coin still moving at {coin.Velocity.Length()} m/s");
        }
    }

    [Fact]
    public void The_same_drop_gives_the_same_pile_every_run()
    {
        // Each call builds its own host, so nothing carries over from the first run to the second.
        Vector3[] Run()
        {
            using var host = HeadlessHost.Create();
            var coins = DropCoins(host, 8);
            host.RunFor(2f);
            return [.. coins.Select(c => c.Transform.Position)];
        }

        // Positions are compared exactly, without tolerance, so the simulation has to be
        // deterministic and not merely close.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_destroyed_or_inactive_body_leaves_the_world_and_time_scale_zero_freezes_it()
    {
        using var host = HeadlessHost.Create();
        var coins = DropCoins(host, 3);
        // Three coins and the floor.
        Assert.Equal(4, host.Engine.Physics.BodyCount);

        coins[0].SceneObject.Destroy();
        coins[1].SceneObject.SetActive(false);
        // Checked before time advances: both bodies must be gone at once, leaving one coin and the
        // floor.
        Assert.Equal(2, host.Engine.Physics.BodyCount);

        host.Engine.Clock.TimeScale = 0f;
        // The remaining coin is still in the air, so any step of simulated time would move it.
        var before = coins[2].Transform.Position;
        host.RunFor(1f);
        Assert.Equal(before, coins[2].Transform.Position);
    }

    [Fact]
    public void A_body_that_rests_long_enough_settles_where_it_lies_and_others_still_land_on_it()
    {
        using var host = HeadlessHost.Create();
        // A count of zero lays only the floor.
        DropCoins(host, 0);
        RigidBody Tile(string name) =>
            host.Engine.Scene.CreateObject(name).AddComponent(new RigidBody { Shape = ColliderShape.Box(new Vector3(0.4f, 0.05f, 0.4f)), Mass = 0.02f, SettleAfter = 0.3f });
        var tiles = new List<RigidBody>();
        for (var i = 0; i < 3; i++)
        {
            var tile = Tile("tile " + i);
            // Tiles 0.4 wide stand 0.6 apart, which leaves gaps of 0.2, so each comes to rest on
            // the floor by itself.
            tile.Transform.Position = new Vector3(i * 0.6f, 0.5f, 0f);
            tiles.Add(tile);
        }

        host.RunFor(3f);
        Assert.All(tiles, t => Assert.True(t.IsSettled));
        var rested = tiles.Select(t => t.Transform.Position).ToArray();

        var late = host.Engine.Scene.CreateObject("late");
        // Starts 0.3 above the first settled tile, placed before the body is added.
        late.Transform.LocalPosition = rested[0] + new Vector3(0f, 0.3f, 0f);
        var body = late.AddComponent(new RigidBody { Shape = ColliderShape.Box(new Vector3(0.2f, 0.05f, 0.2f)), Mass = 0.01f });
        host.RunFor(2f);

        // Exact equality again: the landing must not shift a settled tile at all.
        Assert.Equal(rested, tiles.Select(t => t.Transform.Position));
        // Both solids are 0.05 thick, so lying flat the centres are about 0.05 apart. The 0.02
        // margin allows some sinking but fails a body that passed through.
        Assert.True(body.Transform.Position.Y > rested[0].Y + 0.02f, body.Transform.Position + " is not on the settled tile at " + rested[0]);
        // This body was given no SettleAfter, and resting on a settled tile must not settle it.
        Assert.False(body.IsSettled);
    }

    /// <summary>
    /// Both cases move at the same speed in each step, so speed alone cannot tell them apart; what
    /// differs is whether the tile gets anywhere.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_body_settles_when_it_stays_where_it_lies_however_it_trembles_but_not_while_it_slides(bool trembles, bool settles)
    {
        using var host = HeadlessHost.Create();
        var floor = host.Engine.Scene.CreateObject("floor");
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        // Friction is zero on floor and tile, so the pushed velocity is not braked between steps.
        floor.AddComponent(new RigidBody { IsStatic = true, Shape = ColliderShape.Box(new Vector3(20f, 1f, 20f)), Friction = 0f });
        var tile = host.Engine.Scene.CreateObject("tile");
        // Half the tile's thickness, so it starts with its underside on the floor and has no fall
        // to finish first.
        tile.Transform.LocalPosition = new Vector3(0f, 0.025f, 0f);
        var body = tile.AddComponent(new RigidBody { Shape = ColliderShape.Box(new Vector3(0.4f, 0.05f, 0.4f)), Mass = 0.02f, Friction = 0f, SettleAfter = 0.2f, SettleSpeed = 0.15f });

        // Twice the settle speed each step: to and fro when it trembles, always the same way when it slides.
        tile.AddComponent(new Push { Body = body, Speed = 0.3f, Alternates = trembles });
        // At 0.3 per second the sliding tile travels about 0.45, so it stays well within the
        // 20-wide floor.
        host.RunFor(1.5f);

        Assert.Equal(settles, body.IsSettled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Flat_solids_dropped_on_each_other_lie_stacked_face_on_face(bool discs)
    {
        using var host = HeadlessHost.Create();
        DropCoins(host, 0);
        const float Thickness = 0.05f;
        // The quarter turn about X brings the cylinder's axis from Y to Z. Both shapes then have
        // their thickness along local Z, and the rest of the test can treat them alike.
        var shape = discs
            ? ColliderShape.Cylinder(0.15f, Thickness).Turned(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f))
            : ColliderShape.Box(new Vector3(0.3f, 0.4f, Thickness));
        // Minus a quarter turn about X points local Z straight up, so the solids start flat.
        var faceUp = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var stack = new List<RigidBody>();
        for (var i = 0; i < 5; i++)
        {
            var solid = host.Engine.Scene.CreateObject("solid " + i);
            // Centres are 0.06 apart for solids 0.05 thick, so they start with gaps of 0.01 and do
            // not overlap. The small sideways step makes the stack slightly uneven.
            solid.Transform.LocalPosition = new Vector3(i * 0.01f, 0.04f + (i * 0.06f), 0f);
            solid.Transform.LocalRotation = faceUp;
            stack.Add(solid.AddComponent(new RigidBody { Shape = shape, Mass = 0.02f }));
        }

        host.RunFor(2f);

        // Sorted by height, so the gaps are measured between neighbours even if the solids changed
        // order.
        var heights = stack.Select(s => s.Transform.Position.Y).Order().ToArray();
        // A solid lying flat has its centre at 0.025; the range from 0.013 to 0.05 allows a little
        // sinking, but not standing on edge.
        Assert.InRange(heights[0], Thickness / 2f - 0.012f, Thickness);
        for (var i = 1; i < heights.Length; i++)
        {
            // Neighbouring centres must be more than 0.038 apart, so solids that merged or slid
            // off side by side fail.
            Assert.True(heights[i] - heights[i - 1] > Thickness - 0.012f, $"solid {i} lies {heights[i] - heights[i - 1]} above the one below: " + string.Join(" ", stack.Select(s => s.Transform.Position)));
        }

        // An up component over 0.95 means a tilt of less than about 18 degrees.
        Assert.All(stack, s => Assert.True(Vector3.Transform(Vector3.UnitZ, s.Transform.LocalRotation).Y > 0.95f, "a solid does not lie face up"));
    }

    [Fact]
    public void A_world_that_does_not_simulate_leaves_its_bodies_where_they_were_put_and_still_counts_them()
    {
        using var host = HeadlessHost.Create();
        // Has to come before DropCoins, since the setting cannot change once the world has bodies.
        host.Engine.Physics.Simulates = false;
        var coins = DropCoins(host, 3);
        var before = coins.Select(c => c.Transform.Position).ToArray();

        host.RunFor(1f);

        Assert.Equal(before, coins.Select(c => c.Transform.Position));
        Assert.Equal(4, host.Engine.Physics.BodyCount);
    }

    [Fact]
    public void A_world_that_does_not_simulate_gives_its_bodies_no_solid_so_moving_them_costs_no_collision_work()
    {
        using var host = HeadlessHost.Create();
        host.Engine.Physics.Simulates = false;
        var coins = DropCoins(host, 3);
        // Waking, rescaling, setting a velocity and settling are each tried, because none of them
        // may create a solid in this world.
        coins[0].Wake(new Vector3(0f, 2f, 0f), Quaternion.Identity);
        coins[1].ShapeScale = 0.5f;
        coins[2].Velocity = Vector3.UnitY;
        coins[2].Settle();

        Assert.Equal(0, host.Engine.Physics.SolidCount);
        // Wake still has to move the object, even without a solid behind it.
        Assert.Equal(new Vector3(0f, 2f, 0f), coins[0].Transform.Position);
        Assert.Throws<InvalidOperationException>(() => host.Engine.Physics.Simulates = true);

        // The counterpart: a simulating world has one solid per body, floor included, and refuses
        // to be switched the other way.
        using var simulated = HeadlessHost.Create();
        DropCoins(simulated, 3);
        Assert.Equal(4, simulated.Engine.Physics.SolidCount);
        Assert.Throws<InvalidOperationException>(() => simulated.Engine.Physics.Simulates = false);
    }

    /// <summary>
    /// Sets the body's velocity anew in each fixed step until it settles, either always along +x or
    /// switching sign from step to step.
    /// </summary>
    private sealed class Push : Component
    {
        public RigidBody Body { get; init; } = null!;

        public float Speed { get; init; }

        public bool Alternates { get; init; }

        private int _steps;

        protected internal override void FixedUpdate()
        {
            if (!Body.IsSettled)
            {
                // The counter only advances when Alternates is true, because && stops early. Steps
                // 0, 1, 2 then give +, -, +, and the moves cancel out.
                var way = Alternates && _steps++ % 2 == 1 ? -1f : 1f;
                Body.Velocity = new Vector3(way * Speed, 0f, 0f);
            }
        }
    }

    /// <summary>
    /// Adds the floor and then the coins, and returns only the coins. Start poses depend on the
    /// index alone, so equal counts give equal scenes.
    /// </summary>
    private static List<RigidBody> DropCoins(HeadlessHost host, int count)
    {
        var floor = host.Engine.Scene.CreateObject("floor");
        // The box is 1 high and centred at -0.5, which puts its top at y = 0.
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new RigidBody { IsStatic = true, Shape = ColliderShape.Box(new Vector3(20f, 1f, 20f)) });

        var coins = new List<RigidBody>();
        for (var i = 0; i < count; i++)
        {
            var coin = host.Engine.Scene.CreateObject($"coin {i}");
            // Rows of four, each coin 0.25 higher than the last: coin 5 starts at (0.3, 2.25,
            // 0.3). The pose is set before the body is added.
            coin.Transform.LocalPosition = new Vector3((i % 4) * 0.3f, 1f + (i * 0.25f), (i / 4) * 0.3f);
            coin.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i, i * 0.5f, 0f);
            coins.Add(coin.AddComponent(new RigidBody { Shape = ColliderShape.Capsule(0.1f, 0.05f), Mass = 0.01f }));
        }

        return coins;
    }
}
