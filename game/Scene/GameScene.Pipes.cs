/*
 * Lays out the pipe row along the card's top: the slot markers, the rail beneath them, the start
 * of the glowing pulse, and the first pipe. BuildPipes places these from a few shared constants
 * and returns them in a PipeParts record, whose two delegates create further pipes and pulses on
 * demand. The first pipe goes through the same delegate and BuildPipe as later ones, so they share
 * one coin model set and one multiplier array. The level list must hold at least one entry,
 * because its first entry gives a new pipe its colour and multiplier.
 */
using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

public static partial class GameScene
{
    /// <summary>Slots on the card's top, from its right end leftwards; the card's maximum decides how many are used.</summary>
    internal const int PipeSlots = 12;

    /// <summary>
    /// Distance between slot centres. A pipe's collar is 0.27 wide, so neighbouring pipes keep a
    /// gap of 0.09; a wider collar needs a wider step.
    /// </summary>
    internal const float SlotSpacing = 0.36f;

    /// <summary>
    /// Slot i sits at x = 1.45 - 0.36 * i, so the row runs from 1.45 down to -2.51.
    /// </summary>
    private const float FirstSlotX = 1.45f;
    private const float RailHeight = 0.04f;

    // The rail covers four and a half slots at rest; 16 units of blend weight add one slot.
    private const float RailBaseSlots = 4.5f;
    private const float SwellingScale = 0.145f;

    /// <summary>
    /// FirstPipe already stands in the first slot. Template sets no position, so whoever calls it
    /// must place the new pipe.
    /// </summary>
    private sealed record PipeParts(Pipe FirstPipe, Func<Transform, Pipe> Template, Transform[] Slots, SlotMesh Slot, Func<Transform, SceneObject> Swelling, Transform SwellingPoint, CoinModels Coins);

    private static PipeParts BuildPipes(GameEngine engine, SceneObject card, GameData data, ScriptsContainer scripts)
    {
        var c = data.Colors.Card;
        var top = CardSize.Y / 2f;
        var slots = new Transform[PipeSlots];
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = card.CreateChild("PipePos_" + (i + 1));
            slot.Transform.LocalPosition = new Vector3(FirstSlotX - (i * SlotSpacing), top + RailHeight, 0f);
            slots[i] = slot.Transform;
        }

        var rail = Box(card, "GpuSlot", new Vector3(0f, top + (RailHeight / 2f), 0f), new Vector3(1f, RailHeight, 0.3f), new Material(c.Backplate) { Gloss = 0.6f });
        var slotMesh = rail.AddComponent<SlotMesh>();
        slotMesh.rail = rail.Transform;
        slotMesh.baseLength = RailBaseSlots * SlotSpacing;
        slotMesh.lengthPerWeight = SlotSpacing / 16f;
        // 1.45 + 0.216 = 1.666, just beyond the first collar's outer edge at 1.585. The pulse
        // starts from this same point.
        slotMesh.rightEnd = FirstSlotX + (SlotSpacing * 0.6f);
        slotMesh.SetBlendShapeWeight(0, 0f);

        // The pulse runs leftwards along the card's top: the point's local −Y points that way, scaled so 23 units span the card.
        var swellingPoint = card.CreateChild("SwellingSpawnPoint");
        swellingPoint.Transform.LocalPosition = new Vector3(slotMesh.rightEnd, top + RailHeight, 0f);
        swellingPoint.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        swellingPoint.Transform.LocalScale = new Vector3(SwellingScale);
        var glow = new Material(c.Outlet) { Unlit = true, Emission = c.Outlet };
        SceneObject Swelling(Transform parent)
        {
            var pulse = parent.SceneObject.CreateChild("Swelling");
            var ball = Mesh(pulse, "Glow", MeshShape.Sphere, glow);
            // Dividing by SwellingScale cancels the spawn point's own scale when the pulse is
            // parented there. The ball then measures 0.12 by 0.2 by 0.12 in the card's units,
            // longest along its path.
            ball.Transform.LocalScale = new Vector3(0.12f / SwellingScale, 0.2f / SwellingScale, 0.12f / SwellingScale);
            return pulse;
        }

        var coins = new CoinModels(engine.Scene, data.CoinBodies);
        var multipliers = data.Pipes.Levels.Select(l => l.Multiplier).ToArray();
        Pipe Template(Transform parent) => BuildPipe(parent.SceneObject, data, scripts, coins, multipliers);
        var first = Template(card.Transform);
        // The slot and the pipe's root are both children of the card, so the local position can be
        // copied as it is.
        first.parent.Transform.LocalPosition = slots[0].LocalPosition;
        return new PipeParts(first, Template, slots, slotMesh, Swelling, swellingPoint.Transform, coins);
    }

    // A level-1 pipe: a collar on the rail, a long and a short body (the level's colour shows on them),
    // the outlet on top of whichever shows, and its multiplier written on it.
    private static Pipe BuildPipe(SceneObject parent, GameData data, ScriptsContainer scripts, CoinModels coins, float[] multipliers)
    {
        const float collar = 0.08f;
        const float longBody = 0.52f;
        const float shortBody = 0.34f;
        var c = data.Colors.Card;
        var root = parent.CreateChild("Pipe");
        var metal = new Material(c.Pipe) { Gloss = 0.75f };
        var ring = Mesh(root, "Collar", MeshShape.Cylinder, metal);
        ring.Transform.LocalPosition = new Vector3(0f, collar / 2f, 0f);
        ring.Transform.LocalScale = new Vector3(0.27f, collar, 0.27f);

        SceneObject Body(string name, float height)
        {
            // Each body gets its own material, so recolouring one pipe does not tint the others.
            var body = Mesh(root, name, MeshShape.Cylinder, new Material(data.Pipes.Levels[0].Color) { Gloss = 0.75f });
            body.Transform.LocalPosition = new Vector3(0f, collar + (height / 2f), 0f);
            body.Transform.LocalScale = new Vector3(0.17f, height, 0.17f);
            return body;
        }

        var longMesh = Body("LongMesh", longBody);
        var shortMesh = Body("ShortMesh", shortBody);

        var outlet = root.CreateChild("MoneyOut");
        outlet.Transform.LocalScale = new Vector3(Pipe.OutletRestingScale);
        var mouth = Mesh(outlet, "Mouth", MeshShape.Cylinder, new Material(c.Outlet) { Gloss = 0.8f, Emission = c.Outlet * 0.25f });
        mouth.Transform.LocalScale = new Vector3(1.35f, 0.45f, 1.35f);

        var spawn = root.CreateChild("MoneySpawnPos");
        spawn.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f);

        var label = root.CreateChild("MultiplierText");
        // Z of 0.14 puts the text just in front of the collar, whose radius is 0.135, so no mesh
        // of the pipe hides it.
        label.Transform.LocalPosition = new Vector3(0f, collar + 0.16f, 0.14f);
        var text = label.AddComponent<WorldText>();
        text.FontSize = 40f;
        text.Color = data.Colors.Ui.Money;

        var pipe = root.AddComponent<Pipe>();
        pipe.scripts = scripts;
        pipe.parent = root;
        pipe.multipliers = multipliers;
        pipe.multiplier = multipliers[0];
        pipe.moneyOut = outlet.Transform;
        pipe.moneySpawnPos = spawn.Transform;
        pipe.longMesh = longMesh;
        pipe.shortMesh = shortMesh;
        // The tops of the two bodies: 0.08 + 0.52 = 0.60 for the long one and 0.08 + 0.34 = 0.42
        // for the short one.
        pipe.longOutletHeight = collar + longBody;
        pipe.shortOutletHeight = collar + shortBody;
        pipe.multiplierText = text;
        pipe.coinModels = coins;
        pipe.ejectVelocity = new Vector3(0f, 1.5f, 1.6f);
        pipe.ejectSpread = new Vector3(0.6f, 0.3f, 0.35f);
        // Comes last, once the meshes, outlet heights and text it may work on are assigned.
        pipe.SetMyMeshAndColor(-1, data.Pipes.Levels[0].Color);
        return pipe;
    }
}
