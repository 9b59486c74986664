using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>
/// Recolours the room for each card: the back wall (a gradient from the fade colour at the top down to
/// the wall colour, over a lower wall in that colour), the desk, and the shine behind the card.
/// </summary>
public sealed class BackgroundManager : Component
{
    /// <summary>One background per card, indexed by the card's <see cref="GPU.id"/>.</summary>
    public Background[] backgroundList = [];

    public Background? mainBackground;

    public MeshRenderer verticalWallMesh = null!;

    public MeshRenderer horizontalWallMesh = null!;

    /// <summary>The rail between the lower wall and the gradient above it, in the desk's colour.</summary>
    public MeshRenderer? wallRail;

    /// <summary>The shine's layers; each keeps its own transparency.</summary>
    public MeshRenderer[] shine = [];

    public void SetNewBackground(int gpuId)
    {
        if (backgroundList.Length == 0)
        {
            return;
        }

        mainBackground = backgroundList[Math.Clamp(gpuId, 0, backgroundList.Length - 1)];
        verticalWallMesh.Material.Color = mainBackground.verticalWallColor;
        horizontalWallMesh.Material.Color = mainBackground.horizontalWallColor;
        wallRail?.Material.Color = mainBackground.horizontalWallColor;
        Recolour(shine, mainBackground.shineColor);
        Engine.Scene.Lighting.BackgroundTop = mainBackground.fadeColor;
        Engine.Scene.Lighting.BackgroundBottom = mainBackground.verticalWallColor;
    }

    private static void Recolour(MeshRenderer[] renderers, Color color)
    {
        foreach (var renderer in renderers)
        {
            var alpha = renderer.Material.Color.A;
            renderer.Material.Color = color with { A = alpha };
        }
    }
}
