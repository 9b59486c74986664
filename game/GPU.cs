using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Settings;

namespace Zandel.Game;

/// <summary>One graphics card: its model, fans and heat-tinted meshes, and its place in the progression.</summary>
public sealed class GPU
{
    public required string gpuName;

    /// <summary>Index of the card's background.</summary>
    public int id;

    /// <summary>The card's model root; null for a card whose model is not in the scene.</summary>
    public SceneObject? gpuParent;

    /// <summary>The fans; they turn about their local Y axis.</summary>
    public Transform[] fans = [];

    /// <summary>Their materials take the heat tint.</summary>
    public MeshRenderer[] meshes = [];

    public SceneObject? rgbOnMesh;

    public SceneObject? rgbOffMesh;

    public int rgbSave;

    public float maxStamiaValueForThisGpu;

    public int requiredUpgradeCountForThisGpu;

    public int maxPipeCountForThisGpu;

    public Vector3 cameraPosForThisGpu;

    public Vector3 cameraTargetForThisGpu;

    public float cameraFovForThisGpu;

    /// <summary>The card has RGB parts at all.</summary>
    public bool HasRgb => rgbOnMesh is not null && rgbOffMesh is not null;

    public static GPU From(CardTuning card, int index) => new()
    {
        gpuName = card.Name,
        id = index,
        maxStamiaValueForThisGpu = card.MaxHeat,
        requiredUpgradeCountForThisGpu = card.RequiredUpgrades,
        maxPipeCountForThisGpu = card.MaxPipes,
        cameraPosForThisGpu = card.CameraPosition,
        cameraTargetForThisGpu = card.CameraTarget,
        cameraFovForThisGpu = card.CameraFieldOfView,
    };

    public void LoadRgb(ISettingsStore store) => rgbSave = store.GetInt(SettingsKeys.GpuRgbSave(gpuName), 0);

    public bool isHasRgb(ISettingsStore store)
    {
        LoadRgb(store);
        return rgbSave == 1;
    }
}
