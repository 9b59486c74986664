/*
 * Fills an engine's scene with a fixed, repeatable load for measuring rendering. Build places the
 * camera and two lights, then a grid of cylinders centred on the origin, then the HUD. From then
 * on Tumble turns each cylinder a little in every update, so the picture keeps changing between
 * frames. Build only adds and clears nothing, so it expects an engine whose scene is still empty.
 */
using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.RenderBench;

/// <summary>The measured scene: a field of turning cylinders under two lights, and a game-like HUD over it.</summary>
internal static class CylinderField
{
    public const int Columns = 10;
    public const int Rows = 19;

    /// <summary>
    /// With unlit set, only the cylinders' materials change; both lights and the HUD are still
    /// created.
    /// </summary>
    public static void Build(GameEngine engine, bool unlit)
    {
        var scene = engine.Scene;
        scene.Camera.Position = new Vector3(0f, 0f, 17f);
        scene.Camera.FieldOfView = 40f;
        AddLight(scene, new Vector3(0.4f, -0.6f, -0.7f), 0.9f);
        AddLight(scene, new Vector3(-0.8f, 0.1f, -0.4f), 0.4f);

        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var coin = scene.CreateObject($"Cylinder {row},{column}");
                // Subtracting half the index span centres the grid: columns run from -4.5 to 4.5
                // steps, so x spans -2.79 to 2.79 and y -5.58 to 5.58.
                coin.Transform.LocalPosition = new Vector3((column - ((Columns - 1) / 2f)) * 0.62f, (row - ((Rows - 1) / 2f)) * 0.62f, 0f);
                coin.Transform.LocalScale = new Vector3(0.5f, 0.12f, 0.5f);
                // A running index, 0 to 189. Its remainder by 7 picks the green level and by 11
                // the speed, 40 to 160 degrees per second, so a pairing recurs only after 77
                // cylinders.
                var hue = (row * Columns) + column;
                coin.AddComponent(new MeshRenderer
                {
                    Shape = MeshShape.Cylinder,
                    Material = new Material(new Color(0.9f, 0.55f + (0.4f * (hue % 7) / 7f), 0.15f)) { Gloss = 0.7f, Unlit = unlit },
                });
                coin.AddComponent(new Tumble { DegreesPerSecond = 40f + (hue % 11 * 12f) });
            }
        }

        var ui = engine.Ui;
        var bar = ui.Add(new UiPanel("Top bar") { Position = new Vector2(0f, -880f), Size = new Vector2(1000f, 120f), Roundness = 0.6f, Shaded = true, Color = new Color(0.1f, 0.12f, 0.25f, 0.85f) });
        bar.Add(new UiText("Money", "12,345 coins") { Size = new Vector2(900f, 100f), FontSize = 60f });
        var gauge = ui.Add(new UiImage("Heat") { Position = new Vector2(0f, 820f), Size = new Vector2(800f, 40f), Roundness = 1f, Color = new Color(1f, 0.4f, 0.2f), FillAmount = 0.6f });
        gauge.Add(new UiText("Heat label", "HEAT") { Position = new Vector2(0f, -50f), Size = new Vector2(400f, 50f), FontSize = 36f });
    }

    /// <summary>
    /// Turns the light's -Z axis onto the direction, by the angle between them about their common
    /// perpendicular; the first light turns about 46 degrees. The direction must be non-zero and
    /// not parallel to Z, or the cross product is zero and normalizing it gives NaN.
    /// </summary>
    private static void AddLight(Scene scene, Vector3 direction, float intensity)
    {
        var light = scene.CreateObject("Light");
        var to = Vector3.Normalize(direction);
        var axis = Vector3.Cross(-Vector3.UnitZ, to);
        light.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Vector3.Dot(-Vector3.UnitZ, to)));
        light.AddComponent(new Light { Intensity = intensity });
    }

    private sealed class Tumble : Component
    {
        public float DegreesPerSecond { get; init; }

        /// <summary>
        /// Scaling by the frame's time keeps the turning speed the same at any frame rate.
        /// </summary>
        protected override void Update() => Transform.Rotate(Vector3.UnitX, DegreesPerSecond * Engine.Clock.DeltaTime);
    }
}
