using System.Numerics;
using Zandel.Platform.Physics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>
/// Makes the physical coin or note of a coin type: a rigid body whose collider is a capsule squashed
/// flat (a lens for a coin, a flat pill for a note), so it lands and rests on its face, with the
/// visible coin or note as its child. Coins of one type share their material.
/// </summary>
public sealed class CoinModels
{
    private static readonly Quaternion FaceToViewer = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public const float SettleSeconds = 0.3f;

    private readonly Scene _scene;
    private readonly CoinBodies _bodies;
    private readonly Dictionary<CoinType, Material> _materials = [];

    public CoinModels(Scene scene, CoinBodies bodies)
    {
        _scene = scene;
        _bodies = bodies;
    }

    /// <summary>
    /// A coin standing at <paramref name="position"/>, not turned, its collider sized for the object
    /// scale <paramref name="finalScale"/> it is going to show at.
    /// </summary>
    public SceneObject Create(CoinType coin, Vector3 position, float finalScale)
    {
        var body = _bodies.For(coin.type);
        var root = _scene.CreateObject(coin.type == CoinType.Type.Coin ? "Coin" : "Dollar");
        root.Transform.LocalPosition = position;

        var model = body.Size * coin.size;
        var visual = root.CreateChild("Body");
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.Material = MaterialOf(coin, body);
        if (coin.type == CoinType.Type.Coin)
        {
            // The unit cylinder stands along Y; turned, its face looks at the viewer like the note's.
            renderer.Shape = MeshShape.Cylinder;
            visual.Transform.LocalRotation = FaceToViewer;
            visual.Transform.LocalScale = new Vector3(model.X, model.Z, model.Y);
        }
        else
        {
            renderer.Shape = MeshShape.Box;
            visual.Transform.LocalScale = model;
        }

        var world = model * finalScale;
        var radius = world.X / 2f;
        root.AddComponent(new RigidBody
        {
            Shape = ColliderShape.Capsule(radius, world.Y - world.X).Squashed(new Vector3(1f, 1f, body.ColliderThickness / body.Size.X)),
            Mass = body.Mass * coin.size,
            Friction = body.Friction,
            Restitution = body.Bounciness,
            AngularDamping = body.SpinDamping,

            // A coin at rest stays where it lies: the pile then costs the solver only the coins still falling.
            SettleAfter = SettleSeconds,
            SettleSpeed = 0.15f,
        });
        return root;
    }

    private Material MaterialOf(CoinType coin, CoinBody body)
    {
        if (!_materials.TryGetValue(coin, out var material))
        {
            material = new Material(coin.color) { Gloss = body.Gloss, Emission = coin.color * coin.glow };
            _materials.Add(coin, material);
        }

        return material;
    }
}
