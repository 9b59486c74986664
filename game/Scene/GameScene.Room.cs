using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Physics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

public static partial class GameScene
{
    /// <summary>Height of the desk top the card stands on and the coins land on.</summary>
    internal const float DeskTop = 0.62f;

    private const int ShineLayers = 3;
    private const int FadeBands = 2;

    // The room: a back wall and the desk in the card's colours, a soft shine on the wall behind the card,
    // the card's shadow on the desk, and darker fades up the wall and where it meets the desk. (A point
    // light over the desk cost a software renderer a third of a frame of the full pile, so there is none.)
    private static BackgroundManager BuildRoom(Engine engine, GameData data)
    {
        var colors = data.Colors;
        var scene = engine.Scene;
        scene.Lighting.BackgroundTop = colors.Room.SkyTop;
        scene.Lighting.BackgroundBottom = colors.Room.SkyBottom;
        scene.Lighting.Ambient = colors.Room.Ambient;

        var light = scene.CreateObject("Sun");
        light.Transform.LocalEulerAngles = new Vector3(-50f, -30f, 0f);
        var sun = light.AddComponent<Light>();
        sun.Color = colors.Room.Light;
        sun.Intensity = 1.05f;

        var room = scene.CreateObject("Room");
        var desk = Mesh(room, "Desk", MeshShape.Box, new Material(colors.Room.Desk) { Gloss = 0.25f });
        // Deep enough that its front edge lies below the view, so the desk fills the lower screen.
        desk.Transform.LocalPosition = new Vector3(0f, DeskTop - 0.1f, 2f);
        desk.Transform.LocalScale = new Vector3(16f, 0.2f, 10f);

        // The desk's collider is a deep block under its top, so a fast thin coin cannot pass through it.
        var deskSolid = scene.CreateObject("DeskCollider");
        deskSolid.Transform.LocalPosition = new Vector3(0f, DeskTop - 1f, 2f);
        deskSolid.AddComponent(new RigidBody { IsStatic = true, Shape = ColliderShape.Box(new Vector3(16f, 2f, 10f)), Friction = 0.7f });
        var wall = Mesh(room, "Wall", MeshShape.Plane, new Material(colors.Room.Wall) { Gloss = 0f });
        wall.Transform.LocalPosition = new Vector3(0f, 4f, -3f);
        wall.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        wall.Transform.LocalScale = new Vector3(20f, 1f, 14f);

        // Soft-edged light on the wall: a few wide discs, each fainter and larger than the last.
        var shine = new List<MeshRenderer>();
        for (var i = 0; i < ShineLayers; i++)
        {
            var radius = 1.8f + (i * 0.9f);
            var disc = Mesh(room, "Shine", MeshShape.Cylinder, new Material(Color.White.WithAlpha(0.08f)) { Unlit = true });
            disc.Transform.LocalPosition = new Vector3(0.1f, DeskTop + 1.1f, -2.98f + (shine.Count * 0.002f));
            disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            disc.Transform.LocalScale = new Vector3(radius * 2f, 0.001f, radius * 1.3f);
            shine.Add(Renderer(disc));
        }

        // The wall darkens upwards and where it meets the desk, in overlapping bands that make a soft gradient.
        var fades = new List<MeshRenderer>();
        for (var i = 0; i < FadeBands; i++)
        {
            var top = Mesh(room, "Fade", MeshShape.Box, new Material(Color.Black.WithAlpha(0.22f)) { Unlit = true });
            top.Transform.LocalPosition = new Vector3(0f, DeskTop + 9f, -2.95f + (i * 0.001f));
            top.Transform.LocalScale = new Vector3(20f, (4f * (FadeBands - i)) + 3.6f, 0.01f);
            fades.Add(Renderer(top));
            var foot = Mesh(room, "Fade", MeshShape.Box, new Material(Color.Black.WithAlpha(0.18f)) { Unlit = true });
            foot.Transform.LocalPosition = new Vector3(0f, DeskTop, -2.95f + (i * 0.001f));
            foot.Transform.LocalScale = new Vector3(20f, 0.5f * (i + 1), 0.01f);
            fades.Add(Renderer(foot));
        }

        // The card's shadow on the desk, darkest right under it.
        for (var i = 0; i < 2; i++)
        {
            var shadow = Mesh(room, "CardShadow", MeshShape.Cylinder, new Material(Color.Black.WithAlpha(0.22f)) { Unlit = true });
            shadow.Transform.LocalPosition = new Vector3(-0.1f, DeskTop + 0.003f + (i * 0.001f), 0.15f);
            shadow.Transform.LocalEulerAngles = new Vector3(0f, -8f, 0f);
            var width = 5.4f - (i * 0.6f);
            shadow.Transform.LocalScale = new Vector3(width, 0.002f, 1.5f - (i * 0.3f));
        }

        var backgrounds = room.AddComponent<BackgroundManager>();
        backgrounds.backgroundList = [.. data.Cards.Select(c => c.Background)];
        backgrounds.verticalWallMesh = Renderer(wall);
        backgrounds.horizontalWallMesh = Renderer(desk);
        backgrounds.shine = [.. shine];
        backgrounds.fades = [.. fades];
        return backgrounds;
    }

    private static SceneObject Mesh(SceneObject parent, string name, MeshShape shape, Material material)
    {
        var node = parent.CreateChild(name);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        return node;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var node = Mesh(parent, name, MeshShape.Box, material);
        node.Transform.LocalPosition = position;
        node.Transform.LocalScale = size;
        return node;
    }
}
