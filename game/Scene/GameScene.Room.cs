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

    private const float LowerWallHeight = 1.1f;

    // The room: the back wall and the desk in the card's colours, a soft shine on the wall behind the card
    // and the card's shadow on the desk. (A point light over the desk cost a software renderer a third of a
    // frame of the full pile, so there is none.)
    private static BackgroundManager BuildRoom(GameEngine engine, GameData data)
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
        // The wall is the backdrop's gradient, dark at the top down to the wall colour, with a panelled lower
        // wall along the desk: one opaque strip, as blended layers over the whole wall cost a software
        // renderer most of a frame of the full pile.
        var wall = Mesh(room, "LowerWall", MeshShape.Box, new Material(colors.Room.Wall) { Gloss = 0.1f });
        wall.Transform.LocalPosition = new Vector3(0f, DeskTop + (LowerWallHeight / 2f), -3f);
        wall.Transform.LocalScale = new Vector3(24f, LowerWallHeight, 0.1f);
        var rail = Mesh(room, "WallRail", MeshShape.Box, new Material(colors.Room.Desk) { Gloss = 0.4f });
        rail.Transform.LocalPosition = new Vector3(0f, DeskTop + LowerWallHeight, -2.94f);
        rail.Transform.LocalScale = new Vector3(24f, 0.08f, 0.08f);

        // Soft-edged light on the wall behind the card: two discs, the wider one fainter.
        var shine = new List<MeshRenderer>();
        foreach (var (radius, alpha) in new[] { (1.7f, 0.1f), (2.7f, 0.07f) })
        {
            var disc = Mesh(room, "Shine", MeshShape.Cylinder, new Material(Color.White.WithAlpha(alpha)) { Unlit = true });
            disc.Transform.LocalPosition = new Vector3(0.1f, DeskTop + 1.3f, -2.9f + (shine.Count * 0.002f));
            disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            disc.Transform.LocalScale = new Vector3(radius * 2f, 0.001f, radius * 1.3f);
            shine.Add(Renderer(disc));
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

        // Nothing passes behind the room, so a renderer may keep its picture while the camera stands still.
        foreach (var part in room.Children)
        {
            part.GetComponent<MeshRenderer>()?.Backdrop = true;
        }

        var backgrounds = room.AddComponent<BackgroundManager>();
        backgrounds.backgroundList = [.. data.Cards.Select(c => c.Background)];
        backgrounds.verticalWallMesh = Renderer(wall);
        backgrounds.horizontalWallMesh = Renderer(desk);
        backgrounds.wallRail = Renderer(rail);
        backgrounds.shine = [.. shine];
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
