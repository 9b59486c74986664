using System.Numerics;
using Zandel.Platform.Physics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>
/// Makes the physical coin or note of a coin type: a rigid body whose collider has the flat faces of
/// what it shows (a thin disc for a coin, a thin sheet for a note), so it lands and rests on its face
/// and the contact tests stay cheap, with the visible coin or note as its child. Coins of one type
/// share their material. A coin that leaves the pile is kept for the next one of its type: it waits out
/// of sight as a settled body, so a new coin costs neither a new object nor a new body in the physics
/// world. Once a type can no longer spawn, its kept coins are let go, and its coins still on the pile go
/// when they leave it.
/// </summary>
public sealed class CoinModels
{
    private static readonly Quaternion FaceToViewer = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public const float SettleSeconds = 0.2f;

    private readonly Scene _scene;
    private readonly CoinBodies _bodies;
    /// <summary>Where kept coins wait, out of sight and apart, below the room.</summary>
    private static readonly Vector3 Parking = new(0f, -100f, 0f);

    private readonly Dictionary<CoinType, Material> _materials = [];
    private readonly Dictionary<CoinType, Stack<SceneObject>> _kept = [];
    private readonly Dictionary<SceneObject, CoinType> _typeOf = [];
    private readonly HashSet<CoinType> _retired = [];
    private int _parked;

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
        _retired.Remove(coin);
        if (_kept.TryGetValue(coin, out var kept) && kept.TryPop(out var reused))
        {
            reused.Children[0].SetActive(true);
            reused.GetComponent<RigidBody>()!.Wake(position, Quaternion.Identity);
            reused.Transform.LocalScale = Vector3.One;
            return reused;
        }

        var made = Make(coin, position, finalScale);
        _typeOf.Add(made, coin);
        return made;
    }

    /// <summary>Whether <paramref name="coin"/> has left the pile and waits to be used again.</summary>
    public bool IsKept(SceneObject coin) => !coin.Children[0].ActiveSelf;

    /// <summary>A coin leaves the pile: out of sight, its motion ended, kept for the next coin of its type (one made elsewhere is destroyed).</summary>
    public void Release(SceneObject coin)
    {
        if (!coin.IsAlive || IsKept(coin))
        {
            return;
        }

        if (!_typeOf.TryGetValue(coin, out var type) || _retired.Contains(type))
        {
            _typeOf.Remove(coin);
            coin.Destroy();
            return;
        }

        var body = coin.GetComponent<RigidBody>()!;
        coin.GetComponent<CoinMotion>()!.Stop();
        coin.Children[0].SetActive(false);
        body.ShapeScale = 1f;
        body.Teleport(Parking + new Vector3(_parked++ % 400 * 0.5f, 0f, 0f), Quaternion.Identity);
        body.Settle();
        if (!_kept.TryGetValue(type, out var kept))
        {
            kept = new Stack<SceneObject>();
            _kept.Add(type, kept);
        }

        kept.Push(coin);
    }

    /// <summary>The pipes no longer spawn <paramref name="type"/>: its kept coins and their bodies go, and so will its coins still on the pile.</summary>
    public void Retire(CoinType type)
    {
        _retired.Add(type);
        if (!_kept.Remove(type, out var kept))
        {
            return;
        }

        foreach (var coin in kept)
        {
            _typeOf.Remove(coin);
            coin.Destroy();
        }
    }

    private SceneObject Make(CoinType coin, Vector3 position, float finalScale)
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
        var thickness = body.ColliderThickness * coin.size * finalScale;
        var rigidBody = root.AddComponent(new RigidBody
        {
            Shape = coin.type == CoinType.Type.Coin
                ? ColliderShape.Cylinder(world.X / 2f, thickness).Turned(FaceToViewer)
                : ColliderShape.Box(new Vector3(world.X, world.Y, thickness)),
            Mass = body.Mass * coin.size,
            Friction = body.Friction,
            Restitution = body.Bounciness,
            AngularDamping = body.SpinDamping,

            // A coin at rest stays where it lies: the pile then costs the solver only the coins still falling.
            SettleAfter = SettleSeconds,
            SettleSpeed = 0.15f,
        });
        root.AddComponent<CoinMotion>().body = rigidBody;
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
