using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Physics;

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
            Assert.InRange(y, 0.05f, 2f);
            Assert.True(coin.Velocity.Length() < 0.5f, $"coin still moving at {coin.Velocity.Length()} m/s");
        }
    }

    [Fact]
    public void The_same_drop_gives_the_same_pile_every_run()
    {
        Vector3[] Run()
        {
            using var host = HeadlessHost.Create();
            var coins = DropCoins(host, 8);
            host.RunFor(2f);
            return [.. coins.Select(c => c.Transform.Position)];
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_destroyed_or_inactive_body_leaves_the_world_and_time_scale_zero_freezes_it()
    {
        using var host = HeadlessHost.Create();
        var coins = DropCoins(host, 3);
        Assert.Equal(4, host.Engine.Physics.BodyCount);

        coins[0].SceneObject.Destroy();
        coins[1].SceneObject.SetActive(false);
        Assert.Equal(2, host.Engine.Physics.BodyCount);

        host.Engine.Clock.TimeScale = 0f;
        var before = coins[2].Transform.Position;
        host.RunFor(1f);
        Assert.Equal(before, coins[2].Transform.Position);
    }

    [Fact]
    public void A_body_that_rests_long_enough_settles_where_it_lies_and_others_still_land_on_it()
    {
        using var host = HeadlessHost.Create();
        DropCoins(host, 0);
        RigidBody Tile(string name) =>
            host.Engine.Scene.CreateObject(name).AddComponent(new RigidBody { Shape = ColliderShape.Box(new Vector3(0.4f, 0.05f, 0.4f)), Mass = 0.02f, SettleAfter = 0.3f });
        var tiles = new List<RigidBody>();
        for (var i = 0; i < 3; i++)
        {
            var tile = Tile("tile " + i);
            tile.Transform.Position = new Vector3(i * 0.6f, 0.5f, 0f);
            tiles.Add(tile);
        }

        host.RunFor(3f);
        Assert.All(tiles, t => Assert.True(t.IsSettled));
        var rested = tiles.Select(t => t.Transform.Position).ToArray();

        var late = host.Engine.Scene.CreateObject("late");
        late.Transform.LocalPosition = rested[0] + new Vector3(0f, 0.3f, 0f);
        var body = late.AddComponent(new RigidBody { Shape = ColliderShape.Box(new Vector3(0.2f, 0.05f, 0.2f)), Mass = 0.01f });
        host.RunFor(2f);

        Assert.Equal(rested, tiles.Select(t => t.Transform.Position));
        Assert.True(body.Transform.Position.Y > rested[0].Y + 0.02f, body.Transform.Position + " is not on the settled tile at " + rested[0]);
        Assert.False(body.IsSettled);
    }

    [Fact]
    public void A_world_that_does_not_simulate_leaves_its_bodies_where_they_were_put_and_still_counts_them()
    {
        using var host = HeadlessHost.Create();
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
        coins[0].Wake(new Vector3(0f, 2f, 0f), Quaternion.Identity);
        coins[1].ShapeScale = 0.5f;
        coins[2].Velocity = Vector3.UnitY;
        coins[2].Settle();

        Assert.Equal(0, host.Engine.Physics.SolidCount);
        Assert.Equal(new Vector3(0f, 2f, 0f), coins[0].Transform.Position);
        Assert.Throws<InvalidOperationException>(() => host.Engine.Physics.Simulates = true);

        using var simulated = HeadlessHost.Create();
        DropCoins(simulated, 3);
        Assert.Equal(4, simulated.Engine.Physics.SolidCount);
        Assert.Throws<InvalidOperationException>(() => simulated.Engine.Physics.Simulates = false);
    }

    private static List<RigidBody> DropCoins(HeadlessHost host, int count)
    {
        var floor = host.Engine.Scene.CreateObject("floor");
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new RigidBody { IsStatic = true, Shape = ColliderShape.Box(new Vector3(20f, 1f, 20f)) });

        var coins = new List<RigidBody>();
        for (var i = 0; i < count; i++)
        {
            var coin = host.Engine.Scene.CreateObject($"coin {i}");
            coin.Transform.LocalPosition = new Vector3((i % 4) * 0.3f, 1f + (i * 0.25f), (i / 4) * 0.3f);
            coin.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i, i * 0.5f, 0f);
            coins.Add(coin.AddComponent(new RigidBody { Shape = ColliderShape.Capsule(0.1f, 0.05f), Mass = 0.01f }));
        }

        return coins;
    }
}
