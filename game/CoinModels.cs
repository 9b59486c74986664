using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>Makes the physical coin or note of a coin type; coins of one type share their material.</summary>
public sealed class CoinModels
{
    private readonly Scene _scene;
    private readonly Dictionary<CoinType, Material> _materials = [];

    public CoinModels(Scene scene) => _scene = scene;

    public SceneObject Create(CoinType coin, Vector3 position)
    {
        if (!_materials.TryGetValue(coin, out var material))
        {
            material = new Material(coin.color) { Gloss = coin.type == CoinType.Type.Coin ? 0.8f : 0.1f };
            _materials.Add(coin, material);
        }

        var root = _scene.CreateObject(coin.type == CoinType.Type.Coin ? "Coin" : "Dollar");
        root.Transform.LocalPosition = position;
        var body = root.CreateChild("Body");
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Material = material;
        if (coin.type == CoinType.Type.Coin)
        {
            renderer.Shape = MeshShape.Cylinder;
            body.Transform.LocalScale = new Vector3(0.22f, 0.04f, 0.22f);
        }
        else
        {
            renderer.Shape = MeshShape.Box;
            body.Transform.LocalScale = new Vector3(0.34f, 0.02f, 0.16f);
        }

        return root;
    }
}
