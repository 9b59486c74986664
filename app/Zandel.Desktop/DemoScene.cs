/*
 * Builds a complete demo in code on the engine it is given: camera, lights and backdrop first,
 * then the card, pedestal and particles, and last the HUD. Build is the entry point and returns
 * the card's SpinOnHold, which the HUD also needs: the boost button kicks it and DemoHud reads it.
 * BuildHud looks up the label made by BuildCard by name, so the card has to exist before the HUD.
 * After Build, the click handler and the components carry the scene on; the class itself keeps
 * just constants.
 */
using System.Numerics;
using Zandel.Platform.Audio;
using Zandel.Platform.Hosting;
using Zandel.Platform.Input;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Desktop;

/// <summary>The scene the window shows until the game is in: a card to spin, a boost button and a small HUD.</summary>
public static class DemoScene
{
    /// <summary>
    /// Shared by the card's material and the speed gauge's fill, so a change here recolours both.
    /// </summary>
    public static readonly Color CardColor = Color.FromHex("#F08A24");
    public static readonly Color ButtonColor = Color.FromHex("#2FBF71");
    public static readonly Color BackdropTop = Color.FromHex("#33407A");
    public static readonly Color BackdropBottom = Color.FromHex("#0B0E1F");

    /// <summary>Canvas point at the middle of the boost button.</summary>
    public static readonly Vector2 ButtonCenter = new(UiCanvas.Width / 2f, 1650f);

    /// <summary>
    /// HUD elements are placed relative to this point, while ButtonCenter is a canvas point;
    /// subtracting this one converts between the two.
    /// </summary>
    private static readonly Vector2 CanvasCenter = new(UiCanvas.Width / 2f, UiCanvas.Height / 2f);

    /// <summary>
    /// Adds to what the engine's scene and canvas already hold; nothing is cleared first.
    /// </summary>
    public static SpinOnHold Build(Engine engine)
    {
        var scene = engine.Scene;
        // The camera looks 2.2 down over 9.6 forward, about 13 degrees below the horizontal.
        scene.Camera.Position = new Vector3(0f, 2.1f, 9.6f);
        scene.Camera.Target = new Vector3(0f, -0.1f, 0f);
        scene.Camera.FieldOfView = 36f;
        scene.Lighting.Ambient = new Color(0.30f, 0.32f, 0.42f);
        scene.Lighting.BackgroundTop = BackdropTop;
        scene.Lighting.BackgroundBottom = BackdropBottom;

        AddLight(scene, "Key light", new Vector3(0.45f, -0.6f, -0.65f), new Color(1f, 0.95f, 0.86f), 0.95f);
        AddLight(scene, "Fill light", new Vector3(-0.85f, -0.15f, -0.3f), new Color(0.45f, 0.62f, 1f), 0.45f);

        var card = BuildCard(scene);
        BuildPedestal(scene);
        BuildEmbers(scene);
        BuildHud(engine, card);
        return card;
    }

    /// <summary>
    /// The direction reaches the light through its object's rotation, and need not have unit length
    /// because Aim normalizes it.
    /// </summary>
    private static void AddLight(Scene scene, string name, Vector3 direction, Color color, float intensity)
    {
        var light = scene.CreateObject(name);
        light.Transform.LocalRotation = Aim(direction);
        var component = light.AddComponent<Light>();
        component.Color = color;
        component.Intensity = intensity;
    }

    private static SpinOnHold BuildCard(Scene scene)
    {
        var card = scene.CreateObject("Card");
        card.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        // Children inherit this uneven scale, so their own sizes and offsets are fractions of it:
        // the strip's width of 0.8 becomes 0.8 x 2.3 = 1.84.
        card.Transform.LocalScale = new Vector3(2.3f, 1.35f, 0.32f);
        card.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Material = new Material(CardColor) { Gloss = 0.55f } });
        card.AddComponent<TouchTarget>();

        // A glowing strip on the front face and a fan on the back make the card's turn easy to follow.
        var strip = card.CreateChild("Glow strip");
        strip.Transform.LocalPosition = new Vector3(0f, -0.32f, 0.52f);
        strip.Transform.LocalScale = new Vector3(0.8f, 0.08f, 0.06f);
        strip.AddComponent(new MeshRenderer
        {
            Shape = MeshShape.Box,
            Material = new Material(Color.FromHex("#6FF3FF")) { Unlit = true, Emission = new Color(0.2f, 0.5f, 0.6f) },
        });

        var fan = card.CreateChild("Fan");
        // Has the same z as the strip, which puts both on the same face of the card.
        fan.Transform.LocalPosition = new Vector3(-0.2f, 0.06f, 0.52f);
        // A quarter turn about X points the cylinder's own Y axis out of the card along +Z.
        fan.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // After that turn the fan's local Z runs along the card's height. The unequal 0.32 and
        // 0.55 cancel the card's stretch and keep the disc round: 0.32 x 2.3 and 0.55 x 1.35 both
        // come to about 0.74.
        fan.Transform.LocalScale = new Vector3(0.32f, 0.1f, 0.55f);
        fan.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Material = new Material(Color.FromHex("#2A2F3A")) { Gloss = 0.8f } });

        var hub = fan.CreateChild("Hub");
        // Offset along the fan's turned Y axis, so the hub stands out from the disc, away from the
        // card.
        hub.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        hub.Transform.LocalScale = new Vector3(0.35f, 0.4f, 0.35f);
        hub.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Material = new Material(Color.FromHex("#C9CED8")) { Gloss = 0.9f } });

        var spin = card.AddComponent<SpinOnHold>();
        // The angle is in radians, about 12.6 degrees.
        spin.Tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.22f);
        spin.StartAngle = -28f;

        // A scene object of its own, not a child of the card, so it neither turns nor stretches
        // with it. BuildHud finds it by this exact name.
        var label = scene.CreateObject("Hold label");
        label.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        label.AddComponent(new WorldText { Text = "Hold me!", FontSize = 50f, Color = Color.FromHex("#FFE7C2") });
        return spin;
    }

    private static void BuildPedestal(Scene scene)
    {
        var pedestal = scene.CreateObject("Pedestal");
        pedestal.Transform.LocalPosition = new Vector3(0f, -0.75f, 0f);
        pedestal.Transform.LocalScale = new Vector3(3.1f, 0.22f, 3.1f);
        pedestal.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Material = new Material(Color.FromHex("#3A4566")) { Gloss = 0.7f } });

        var rim = scene.CreateObject("Pedestal rim");
        // Just under the pedestal's top and a little wider, so only a glowing edge shows.
        rim.Transform.LocalPosition = new Vector3(0f, -0.68f, 0f);
        rim.Transform.LocalScale = new Vector3(3.2f, 0.05f, 3.2f);
        rim.AddComponent(new MeshRenderer
        {
            Shape = MeshShape.Cylinder,
            Material = new Material(Color.FromHex("#FF9E3D")) { Unlit = true, Emission = new Color(0.3f, 0.12f, 0f) },
        });
    }

    private static void BuildEmbers(Scene scene)
    {
        var embers = scene.CreateObject("Embers");
        embers.Transform.LocalPosition = new Vector3(0f, -0.55f, 0f);
        // At 24 particles a second living 2.4 seconds, about 58 are alive at once, which stays
        // under the cap of 70. Raise the cap along with the rate or lifetime. The end colour's
        // zero alpha lets embers fade out instead of vanishing.
        var particles = embers.AddComponent(new ParticleSystem
        {
            MaxParticles = 70,
            EmissionRate = 24f,
            Lifetime = 2.4f,
            StartVelocity = new Vector3(0f, 0.55f, 0f),
            VelocitySpread = 0.18f,
            EmitBox = new Vector3(1.5f, 0.05f, 1.2f),
            StartColor = new Color(1f, 0.7f, 0.3f, 0.9f),
            EndColor = new Color(1f, 0.35f, 0.1f, 0f),
            StartSize = 0.12f,
            EndSize = 0.04f,
            Additive = true,
        });
        particles.Play();
    }

    private static void BuildHud(Engine engine, SpinOnHold card)
    {
        var ui = engine.Ui;
        ui.Add(new UiText("Title", "ZANDEL") { Position = new Vector2(0f, -750f), Size = new Vector2(1000f, 150f), FontSize = 132f });
        ui.Add(new UiText("Subtitle", "Hold the card to spin it up")
        {
            Position = new Vector2(0f, -642f),
            Size = new Vector2(1000f, 60f),
            FontSize = 46f,
            Color = new Color(0.78f, 0.83f, 1f),
        });

        var pill = ui.Add(new UiPanel("Turns pill")
        {
            Position = new Vector2(0f, -530f),
            Size = new Vector2(430f, 100f),
            Roundness = 1f,
            Color = new Color(0.04f, 0.05f, 0.12f, 0.55f),
            OutlineColor = new Color(1f, 1f, 1f, 0.18f),
            OutlineWidth = 4f,
        });
        var turns = pill.Add(new UiText("Turns", "Turns: 0") { Size = new Vector2(400f, 90f), FontSize = 50f });

        var gauge = ui.Add(new UiPanel("Speed gauge")
        {
            Position = new Vector2(0f, 470f),
            Size = new Vector2(700f, 44f),
            Roundness = 1f,
            Color = new Color(0.02f, 0.03f, 0.08f, 0.6f),
            OutlineColor = new Color(1f, 1f, 1f, 0.15f),
            OutlineWidth = 3f,
        });
        // Leaves a margin of 8 at the sides and 7 above and below inside the 700 x 44 gauge.
        // DemoHud sets the fill from the card's speed.
        var speed = gauge.Add(new UiImage("Speed")
        {
            Size = new Vector2(684f, 30f),
            Roundness = 1f,
            Color = CardColor,
            Shaded = true,
            FillAmount = 0f,
        });
        ui.Add(new UiText("Speed caption", "SPIN SPEED")
        {
            Position = new Vector2(0f, 410f),
            Size = new Vector2(700f, 50f),
            FontSize = 34f,
            Color = new Color(0.7f, 0.75f, 0.92f),
        });

        var button = ui.Add(new UiButton("Boost")
        {
            Position = ButtonCenter - CanvasCenter,
            Size = new Vector2(560f, 156f),
            Roundness = 0.7f,
            Color = ButtonColor,
            Shaded = true,
            OutlineColor = Color.FromHex("#1B7A47"),
            OutlineWidth = 6f,
        });
        button.Add(new UiText("Boost label", "BOOST") { Size = new Vector2(520f, 140f), FontSize = 70f });
        ui.Add(new UiText("Footer", "Preview build")
        {
            Position = new Vector2(0f, 890f),
            Size = new Vector2(1000f, 50f),
            FontSize = 32f,
            Color = new Color(1f, 1f, 1f, 0.4f),
            Shadow = false,
        });

        // Made once and captured by the handler, so clicks reuse the same sound.
        var pop = SoundSynth.Tone("Boost pop", Waveform.Triangle, 520f, 980f, 0.16f, 0.45f);
        button.Clicked += () =>
        {
            // Ends a bounce still running from an earlier click, which would otherwise compete
            // with the new one over the button's scale.
            engine.Tweens.Kill(button);
            button.Scale = new Vector2(0.84f);
            // OutBack overshoots full size slightly before settling at 1.
            engine.Tweens.Scale(button, 1f, 0.4f).SetEase(Ease.OutBack);
            engine.Audio.Play(pop);
            card.Kick(260f);
        };

        var hud = card.SceneObject.AddComponent<DemoHud>();
        // Both lookups must succeed. Without an object of this name the chain throws here; without
        // a WorldText on it, Bind receives null and DemoHud's guard leaves the whole HUD
        // unchanged.
        hud.Bind(card, turns, speed, engine.Scene.Find("Hold label")!.GetComponent<WorldText>()!);
    }

    // The rotation that turns the forward axis (-Z) towards direction.
    private static Quaternion Aim(Vector3 direction)
    {
        // Direction must not be zero, since normalizing it would give NaN.
        var to = Vector3.Normalize(direction);
        var from = -Vector3.UnitZ;
        var axis = Vector3.Cross(from, to);
        // Rounding can push the dot product just past 1, where Acos returns NaN.
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        // A near-zero cross product means the directions are parallel or opposite and give no
        // usable axis: parallel needs no turn, opposite takes a half turn about Y. Otherwise the
        // angle comes from the dot product; the key light's (0.45, -0.6, -0.65) gives about 0.655,
        // a turn of some 49 degrees.
        return axis.LengthSquared() < 1e-8f
            ? (dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
