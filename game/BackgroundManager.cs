using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>Recolours the room for each card: the back wall, the desk, the fades at the edges and the shine behind the card.</summary>
public sealed class BackgroundManager : Component
{
    /// <summary>One background per card, indexed by the card's <see cref="GPU.id"/>.</summary>
    public Background[] backgroundList = [];

    public Background? mainBackground;

    public MeshRenderer verticalWallMesh = null!;

    public MeshRenderer horizontalWallMesh = null!;

    /// <summary>The fades keep their own transparency; only their colour follows the card.</summary>
    public MeshRenderer[] fades = [];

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
        Recolour(shine, mainBackground.shineColor);
        Recolour(fades, mainBackground.fadeColor);
        Engine.Scene.Lighting.BackgroundTop = mainBackground.verticalWallColor;
        Engine.Scene.Lighting.BackgroundBottom = mainBackground.fadeColor;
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
