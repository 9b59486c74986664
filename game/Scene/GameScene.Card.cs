using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Input;
using Zandel.Platform.Physics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

public static partial class GameScene
{
    /// <summary>Size of the card's body; the card stands on the desk facing the camera.</summary>
    internal static readonly Vector3 CardSize = new(3.4f, 1.3f, 0.42f);

    private const int BladesPerFan = 7;

    private sealed record CardParts(
        TouchTarget Touch,
        PipeParts Pipes,
        ParticleSystem Smoke,
        ParticleSystem Embers,
        ParticleSystem[] Flames);

    private static CardParts BuildCard(Engine engine, GameData data, ScriptsContainer scripts)
    {
        var c = data.Colors.Card;
        var root = engine.Scene.CreateObject(data.Cards[0].Name);
        root.Transform.LocalPosition = new Vector3(0f, DeskTop + 0.12f + (CardSize.Y / 2f), 0f);
        root.Transform.LocalEulerAngles = new Vector3(0f, -8f, 0f);
        var half = CardSize / 2f;

        var tinted = new List<MeshRenderer>();
        var shroud = new Material(c.Shroud) { Gloss = 0.45f };
        Box(root, "Backplate", new Vector3(0f, 0f, -half.Z - 0.03f), new Vector3(CardSize.X + 0.05f, CardSize.Y + 0.05f, 0.06f), new Material(c.Backplate));
        Box(root, "Pcb", new Vector3(0.05f, -half.Y - 0.02f, -0.05f), new Vector3(CardSize.X - 0.1f, 0.1f, 0.46f), new Material(c.Pcb));
        Box(root, "Contacts", new Vector3(-0.35f, -half.Y - 0.1f, -0.05f), new Vector3(1.5f, 0.08f, 0.05f), new Material(c.Gold) { Gloss = 0.9f });
        tinted.Add(Box(root, "Shroud", Vector3.Zero, CardSize, shroud).GetComponent<MeshRenderer>()!);
        tinted.Add(Box(root, "ShroudTop", new Vector3(0f, half.Y - 0.07f, 0.01f), new Vector3(CardSize.X + 0.02f, 0.14f, CardSize.Z + 0.02f), new Material(c.ShroudEdge)).GetComponent<MeshRenderer>()!);
        tinted.Add(Box(root, "ShroudBottom", new Vector3(0f, -half.Y + 0.06f, 0.01f), new Vector3(CardSize.X + 0.02f, 0.12f, CardSize.Z + 0.02f), new Material(c.ShroudEdge)).GetComponent<MeshRenderer>()!);
        tinted.Add(Box(root, "Bracket", new Vector3(-half.X - 0.05f, 0.02f, -0.05f), new Vector3(0.08f, CardSize.Y + 0.25f, 0.52f), new Material(c.Bracket) { Gloss = 0.8f }).GetComponent<MeshRenderer>()!);
        Box(root, "Accent", new Vector3(0f, -half.Y + 0.18f, half.Z + 0.005f), new Vector3(CardSize.X - 0.3f, 0.035f, 0.01f), new Material(c.Accent) { Emission = c.Accent * 0.8f });

        var fans = new List<Transform>();
        foreach (var x in new[] { -0.84f, 0.84f })
        {
            fans.Add(BuildFan(root, new Vector3(x, 0.02f, half.Z + 0.02f), c, tinted));
        }

        var touch = root.AddComponent<TouchTarget>();
        touch.HalfExtents = half + new Vector3(0.05f, 0.1f, 0.1f);

        var card = GPU.From(data.Cards[0], 0);
        card.gpuParent = root;
        card.fans = [.. fans];
        card.meshes = [.. tinted];
        scripts.gpuManager.hotColor = c.Hot;
        var gpus = new GPU[data.Cards.Length];
        gpus[0] = card;
        for (var i = 1; i < gpus.Length; i++)
        {
            gpus[i] = GPU.From(data.Cards[i], i);
        }

        scripts.gpuManager.gpus = gpus;

        // Coins bounce off the card: a collider of its own at the card's pose, as bodies take world poses.
        var solid = engine.Scene.CreateObject("CardCollider");
        solid.Transform.LocalPosition = root.Transform.Position;
        solid.Transform.LocalRotation = root.Transform.Rotation;
        solid.AddComponent(new RigidBody { IsStatic = true, Shape = ColliderShape.Box(CardSize + new Vector3(0.1f, 0.1f, 0.12f)) });

        var pipes = BuildPipes(engine, root, data, scripts);
        var (smoke, embers, flames) = BuildHeatEffects(root, data.Colors.Effects, half);
        return new CardParts(touch, pipes, smoke, embers, flames);
    }

    // A fan lies in its local XZ plane and turns about its local Y axis, which points at the viewer.
    private static Transform BuildFan(SceneObject card, Vector3 position, Palette.CardColors c, List<MeshRenderer> tinted)
    {
        var mount = card.CreateChild("FanMount");
        mount.Transform.LocalPosition = position;
        mount.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var ring = Mesh(mount, "Ring", MeshShape.Cylinder, new Material(c.FanRing));
        ring.Transform.LocalScale = new Vector3(1.22f, 0.05f, 1.22f);

        var fan = mount.CreateChild("Fan");
        var blade = new Material(c.FanBlade) { Gloss = 0.5f };
        for (var i = 0; i < BladesPerFan; i++)
        {
            var pivot = fan.CreateChild("BladePivot");
            pivot.Transform.LocalEulerAngles = new Vector3(0f, i * (360f / BladesPerFan), 0f);
            var b = Mesh(pivot, "Blade", MeshShape.Box, blade);
            b.Transform.LocalPosition = new Vector3(0f, 0.04f, 0.32f);
            b.Transform.LocalEulerAngles = new Vector3(0f, 0f, 18f);
            b.Transform.LocalScale = new Vector3(0.2f, 0.02f, 0.44f);
        }

        var hub = Mesh(fan, "Hub", MeshShape.Cylinder, new Material(c.FanHub) { Gloss = 0.7f });
        hub.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        hub.Transform.LocalScale = new Vector3(0.34f, 0.08f, 0.34f);
        tinted.Add(hub.GetComponent<MeshRenderer>()!);
        return fan.Transform;
    }

    private static (ParticleSystem Smoke, ParticleSystem Embers, ParticleSystem[] Flames) BuildHeatEffects(SceneObject card, Palette.EffectColors e, Vector3 half)
    {
        var smokeNode = card.CreateChild("Smoke");
        smokeNode.Transform.LocalPosition = new Vector3(-0.2f, half.Y + 0.05f, 0f);
        var smoke = smokeNode.AddComponent<ParticleSystem>();
        smoke.EmissionRate = 14f;
        smoke.Lifetime = 1.8f;
        smoke.StartVelocity = new Vector3(0f, 1.1f, 0.1f);
        smoke.VelocitySpread = 0.35f;
        smoke.EmitBox = new Vector3(1.4f, 0.05f, 0.15f);
        smoke.StartColor = e.Smoke;
        smoke.EndColor = e.Smoke.WithAlpha(0f);
        smoke.StartSize = 0.35f;
        smoke.EndSize = 0.95f;

        var emberNode = card.CreateChild("Embers");
        emberNode.Transform.LocalPosition = new Vector3(0f, 0f, half.Z + 0.1f);
        var embers = emberNode.AddComponent<ParticleSystem>();
        embers.EmissionRate = 30f;
        embers.Lifetime = 1.1f;
        embers.StartVelocity = new Vector3(0f, 1.5f, 0.3f);
        embers.VelocitySpread = 0.8f;
        embers.EmitBox = new Vector3(1.5f, 0.5f, 0.05f);
        embers.Gravity = new Vector3(0f, -0.6f, 0f);
        embers.StartColor = e.Ember;
        embers.EndColor = e.Ember.WithAlpha(0f);
        embers.StartSize = 0.09f;
        embers.EndSize = 0.03f;
        embers.Additive = true;

        smokeNode.SetActive(false);
        emberNode.SetActive(false);

        // The first flame's object is the parent of the others, switched on and off for all of them.
        var flameParent = card.CreateChild("Flames");
        flameParent.Transform.LocalPosition = new Vector3(-0.95f, half.Y + 0.05f, 0.05f);
        var flames = new List<ParticleSystem> { Flame(flameParent, e) };
        foreach (var x in new[] { 0.85f, 1.6f })
        {
            var node = flameParent.CreateChild("Flame");
            node.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            flames.Add(Flame(node, e));
        }

        flameParent.SetActive(false);
        return (smoke, embers, [.. flames]);
    }

    private static ParticleSystem Flame(SceneObject node, Palette.EffectColors e)
    {
        var flame = node.AddComponent<ParticleSystem>();
        flame.MaxParticles = 0;
        flame.EmissionRate = 40f;
        flame.Lifetime = 0.6f;
        flame.StartVelocity = new Vector3(0f, 1.3f, 0f);
        flame.VelocitySpread = 0.25f;
        flame.EmitBox = new Vector3(0.3f, 0f, 0.1f);
        flame.StartColor = e.FlameTip;
        flame.EndColor = e.Flame.WithAlpha(0f);
        flame.StartSize = 0.38f;
        flame.EndSize = 0.06f;
        flame.Additive = true;
        return flame;
    }
}
