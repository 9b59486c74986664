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

    private static void BuildRoom(Engine engine, Palette colors)
    {
        var scene = engine.Scene;
        scene.Lighting.BackgroundTop = colors.Room.SkyTop;
        scene.Lighting.BackgroundBottom = colors.Room.SkyBottom;
        scene.Lighting.Ambient = colors.Room.Ambient;

        var light = scene.CreateObject("Sun");
        light.Transform.LocalEulerAngles = new Vector3(-50f, -30f, 0f);
        var sun = light.AddComponent<Light>();
        sun.Color = colors.Room.Light;
        sun.Intensity = 1.1f;

        var room = scene.CreateObject("Room");
        var desk = Mesh(room, "Desk", MeshShape.Box, new Material(colors.Room.Desk) { Gloss = 0.15f });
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
