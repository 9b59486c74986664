using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Input;
using Zandel.Platform.Physics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

public static partial class GameScene
{
    /// <summary>Height of every card's body, and the length and depth of the first card; the pipes stand on the top.</summary>
    internal static readonly Vector3 CardSize = new(3.4f, 1.3f, 0.42f);

    /// <summary>Every card's right end, in the stand's space: the pipe slots run leftwards from it.</summary>
    private const float CardRightEnd = 1.7f;

    private const int BladesPerFan = 7;
    private const float FanDiameter = 1.22f;

    private sealed record CardParts(
        TouchTarget[] Touches,
        PipeParts Pipes,
        ParticleSystem Smoke,
        ParticleSystem Embers,
        ParticleSystem[] Flames);

    // The stand holds what every card shares (pipes, rail, heat effects); each card's model is a child of
    // it, switched on while that card is the current one.
    private static CardParts BuildCard(GameEngine engine, GameData data, ScriptsContainer scripts)
    {
        var stand = engine.Scene.CreateObject("CardStand");
        stand.Transform.LocalPosition = new Vector3(0f, DeskTop + 0.12f + (CardSize.Y / 2f), 0f);
        stand.Transform.LocalEulerAngles = new Vector3(0f, -8f, 0f);

        var gpus = new GPU[data.Cards.Length];
        var touches = new List<TouchTarget>();
        for (var i = 0; i < gpus.Length; i++)
        {
            gpus[i] = GPU.From(data.Cards[i], i);

            // The last entry is never played, so it needs no model.
            if (i < gpus.Length - 1)
            {
                touches.Add(BuildCardModel(engine, stand, data, gpus[i], data.Cards[i].Model));
            }
        }

        scripts.gpuManager.gpus = gpus;
        scripts.gpuManager.hotColor = data.Colors.Card.Hot;
        scripts.gpuManager.poofParticle = BuildPoof(stand);

        var pipes = BuildPipes(engine, stand, data, scripts);
        var (smoke, embers, flames) = BuildHeatEffects(stand, data.Colors.Effects, CardSize / 2f);
        return new CardParts([.. touches], pipes, smoke, embers, flames);
    }

    // One card: the body in its colours, its fans, a backplate or bare board, RGB strips where it has them,
    // and the solid the coins bounce off.
    private static TouchTarget BuildCardModel(GameEngine engine, SceneObject stand, GameData data, GPU gpu, CardModel model)
    {
        var c = data.Colors.Card;
        var size = new Vector3(model.Length, CardSize.Y, model.Depth);
        var half = size / 2f;
        var root = stand.CreateChild(gpu.gpuName);
        root.Transform.LocalPosition = new Vector3(CardRightEnd - half.X, 0f, 0f);

        var tinted = new List<MeshRenderer>();
        var back = model.Backplate ? new Material(c.Backplate) { Gloss = 0.7f } : new Material(c.Pcb);
        Box(root, "Backplate", new Vector3(0f, 0f, -half.Z - 0.03f), new Vector3(size.X + 0.05f, size.Y + 0.05f, 0.06f), back);
        Box(root, "Pcb", new Vector3(0.05f, -half.Y - 0.02f, -0.05f), new Vector3(size.X - 0.1f, 0.1f, model.Depth + 0.04f), new Material(c.Pcb));
        Box(root, "Contacts", new Vector3(-0.35f, -half.Y - 0.1f, -0.05f), new Vector3(1.5f, 0.08f, 0.05f), new Material(c.Gold) { Gloss = 0.9f });
        tinted.Add(Renderer(Box(root, "Shroud", Vector3.Zero, size, new Material(model.Shroud) { Gloss = 0.45f })));
        tinted.Add(Renderer(Box(root, "ShroudTop", new Vector3(0f, half.Y - 0.07f, 0.01f), new Vector3(size.X + 0.02f, 0.14f, size.Z + 0.02f), new Material(model.Edge))));
        tinted.Add(Renderer(Box(root, "ShroudBottom", new Vector3(0f, -half.Y + 0.06f, 0.01f), new Vector3(size.X + 0.02f, 0.12f, size.Z + 0.02f), new Material(model.Edge))));
        tinted.Add(Renderer(Box(root, "Bracket", new Vector3(-half.X - 0.05f, 0.02f, -0.05f), new Vector3(0.08f, size.Y + 0.25f, model.Depth + 0.1f), new Material(c.Bracket) { Gloss = 0.8f })));
        Box(root, "Accent", new Vector3(0f, -half.Y + 0.18f, half.Z + 0.005f), new Vector3(size.X - 0.3f, 0.035f, 0.01f), new Material(model.Accent) { Emission = model.Accent * 0.8f });

        // The fans share the face evenly; on a crowded face they shrink to fit.
        var spacing = size.X / model.Fans;
        var fanScale = MathF.Min(1f, spacing * 0.86f / FanDiameter);
        var fans = new Transform[model.Fans];
        for (var i = 0; i < model.Fans; i++)
        {
            var x = -half.X + (spacing * (i + 0.5f));
            fans[i] = BuildFan(root, new Vector3(x, 0.02f, half.Z + 0.02f), fanScale, c, tinted);
        }

        if (model.Rgb)
        {
            BuildRgbStrips(root, data, gpu, half);
        }

        var touch = root.AddComponent<TouchTarget>();
        touch.HalfExtents = half + new Vector3(0.05f, 0.1f, 0.1f);

        // Coins bounce off the card: a collider of its own at the card's pose, as bodies take world poses.
        var solid = engine.Scene.CreateObject(gpu.gpuName + "Collider");
        solid.Transform.LocalPosition = root.Transform.Position;
        solid.Transform.LocalRotation = root.Transform.Rotation;
        solid.AddComponent(new RigidBody { IsStatic = true, Shape = ColliderShape.Box(size + new Vector3(0.1f, 0.1f, 0.12f)) });

        gpu.gpuParent = root;
        gpu.collider = solid;
        gpu.fans = fans;
        gpu.meshes = [.. tinted];
        root.SetActive(false);
        solid.SetActive(false);
        return touch;
    }

    // Two strips along the face, dark while the card rests and glowing in the cycle's colours while it works;
    // the glowing ones carry a light that colours the desk and the pile in front of the card.
    private static void BuildRgbStrips(SceneObject root, GameData data, GPU gpu, Vector3 half)
    {
        SceneObject Strips(string name, Material material)
        {
            var strips = root.CreateChild(name);
            Box(strips, "Top", new Vector3(0f, half.Y - 0.2f, half.Z + 0.012f), new Vector3((half.X * 2f) - 0.2f, 0.05f, 0.012f), material);
            Box(strips, "Side", new Vector3(half.X - 0.06f, 0f, half.Z + 0.012f), new Vector3(0.05f, (half.Y * 2f) - 0.4f, 0.012f), material);
            return strips;
        }

        var lights = data.RgbLights;
        var off = Strips("RgbOff", new Material(data.Colors.Card.FanRing) { Gloss = 0.6f });
        var litMaterial = new Material(lights.Normal[0]) { Emission = lights.Emission[0], Gloss = 0.6f };
        var on = Strips("RgbOn", litMaterial);
        var glow = on.CreateChild("Glow");
        glow.Transform.LocalPosition = new Vector3(0f, -0.55f, half.Z + 0.8f);
        var light = glow.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Range = 3.8f;
        light.Intensity = 0.8f;
        light.Color = lights.Emission[0];

        var cycle = root.AddComponent<RgbControllerOld>();
        cycle.rgbLight = Renderer(on.Children[0]);
        cycle.rgbColors = lights.Emission;
        cycle.normalColors = lights.Normal;
        cycle.rgbSpeed = lights.SecondsPerColor;
        cycle.glow = light;
        on.SetActive(false);
        gpu.rgbOnMesh = on;
        gpu.rgbOffMesh = off;
    }

    // A fan lies in its local XZ plane and turns about its local Y axis, which points at the viewer.
    private static Transform BuildFan(SceneObject card, Vector3 position, float scale, Palette.CardColors c, List<MeshRenderer> tinted)
    {
        var mount = card.CreateChild("FanMount");
        mount.Transform.LocalPosition = position;
        mount.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        mount.Transform.LocalScale = new Vector3(scale, 1f, scale);
        var ring = Mesh(mount, "Ring", MeshShape.Cylinder, new Material(c.FanRing));
        ring.Transform.LocalScale = new Vector3(FanDiameter, 0.05f, FanDiameter);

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
        tinted.Add(Renderer(hub));
        return fan.Transform;
    }

    // A puff where a new card appears; the unlock plays it for a moment.
    private static ParticleSystem BuildPoof(SceneObject stand)
    {
        var node = stand.CreateChild("Poof");
        node.Transform.LocalPosition = new Vector3(0f, 0f, 0.4f);
        var poof = node.AddComponent<ParticleSystem>();
        poof.MaxParticles = 60;
        poof.EmissionRate = 220f;
        poof.Lifetime = 0.7f;
        poof.StartVelocity = new Vector3(0f, 0.6f, 0.6f);
        poof.VelocitySpread = 2.4f;
        poof.EmitBox = new Vector3(3.6f, 1.2f, 0.3f);
        poof.StartColor = Color.White.WithAlpha(0.85f);
        poof.EndColor = Color.White.WithAlpha(0f);
        poof.StartSize = 0.45f;
        poof.EndSize = 1.1f;
        return poof;
    }

    private static MeshRenderer Renderer(SceneObject node) => node.GetComponent<MeshRenderer>()!;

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
