using System.Numerics;
using Zandel.Platform.Rendering;

namespace Zandel.Game;

/// <summary>One graphics card of the progression ("cards.json"): its limits, camera, model and room.</summary>
public sealed record CardTuning(
    string Name,
    float MaxHeat,
    int RequiredUpgrades,
    int MaxPipes,
    bool AskForRgb,
    Vector3 CameraPosition,
    Vector3 CameraTarget,
    float CameraFieldOfView,
    CardModel Model,
    Background Background)
{
    public const string FileName = "cards.json";

    /// <summary>The most pipes a card can carry: one per slot on its top.</summary>
    public const int MaxPipeSlots = 12;

    /// <exception cref="GameDataException">A card is missing a field or holds a value the game cannot run on.</exception>
    public static CardTuning[] ReadAll(DataNode root)
    {
        // The manager always reads the card after the current one, so the list ends with one card that
        // is never played; its requirement must be above 0 so that the last playable card never becomes ready.
        var nodes = root.Field("cards").Items(2);
        var cards = nodes.Select(Read).ToArray();
        var sentinel = nodes[^1].Field("requiredUpgrades");
        if (cards[^1].RequiredUpgrades < 1)
        {
            throw sentinel.Fail("must be at least 1 on the last card, which is never played");
        }

        return cards;
    }

    private static CardTuning Read(DataNode node)
    {
        var camera = node.Field("camera");
        return new CardTuning(
            node.Field("name").Text(),
            (float)node.Field("maxHeat").Above(0),
            node.Field("requiredUpgrades").Int(0),
            node.Field("maxPipes").Int(1, MaxPipeSlots),
            node.Field("askForRgb").Bool(),
            camera.Field("position").AsVector3(),
            camera.Field("lookAt").AsVector3(),
            camera.Field("fov").Single(10, 120),
            CardModel.Read(node.Field("model")),
            Background.Read(node.Field("background")));
    }
}

/// <summary>How a card's model is built: body size and colours, how many fans, backplate and RGB strips.</summary>
public sealed record CardModel(float Length, float Depth, int Fans, bool Backplate, bool Rgb, Color Shroud, Color Edge, Color Accent)
{
    public static CardModel Read(DataNode node) => new(
        node.Field("length").Single(2.5f, 5f),
        node.Field("depth").Single(0.2f, 0.8f),
        node.Field("fans").Int(1, 3),
        node.Field("backplate").Bool(),
        node.Field("rgb").Bool(),
        node.Field("shroud").AsColor(),
        node.Field("edge").AsColor(),
        node.Field("accent").AsColor());
}

/// <summary>The room's colours for one card: the back wall, the desk, the fades at the screen's edges and the shine behind the card.</summary>
public sealed class Background
{
    public required Color verticalWallColor;
    public required Color horizontalWallColor;
    public required Color fadeColor;
    public required Color shineColor;

    public static Background Read(DataNode node) => new()
    {
        verticalWallColor = node.Field("verticalWall").AsColor(),
        horizontalWallColor = node.Field("horizontalWall").AsColor(),
        fadeColor = node.Field("fade").AsColor(),
        shineColor = node.Field("shine").AsColor(),
    };
}

/// <summary>The light cycle of RGB cards: the strip's glow and its surface colour, step by step.</summary>
public sealed record RgbLights(float SecondsPerColor, Color[] Emission, Color[] Normal)
{
    public static RgbLights Read(DataNode root)
    {
        var node = root.Field("rgbLights");
        var colors = node.Field("colors").Items();
        return new RgbLights(
            node.Field("secondsPerColor").Single(0.05f, 10f),
            [.. colors.Select(c => c.Field("emission").AsColor())],
            [.. colors.Select(c => c.Field("color").AsColor())]);
    }
}
