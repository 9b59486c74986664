using System.Numerics;

namespace Zandel.Game;

/// <summary>One graphics card of the progression ("cards.json").</summary>
public sealed record CardTuning(
    string Name,
    float MaxHeat,
    int RequiredUpgrades,
    int MaxPipes,
    Vector3 CameraPosition,
    Vector3 CameraTarget,
    float CameraFieldOfView)
{
    public const string FileName = "cards.json";

    public static CardTuning[] ReadAll(DataNode root)
    {
        // The manager always reads the card after the current one, so the list holds one more than is played.
        var nodes = root.Field("cards").Items(2);
        return [.. nodes.Select(node =>
        {
            var camera = node.Field("camera");
            return new CardTuning(
                node.Field("name").Text(),
                (float)node.Field("maxHeat").Above(0),
                node.Field("requiredUpgrades").Int(0),
                node.Field("maxPipes").Int(1),
                camera.Field("position").AsVector3(),
                camera.Field("lookAt").AsVector3(),
                camera.Field("fov").Single(10, 120));
        })];
    }
}
