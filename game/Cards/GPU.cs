using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Settings;

namespace Zandel.Game;

/// <summary>One graphics card: its model, fans and heat-tinted meshes, its RGB parts, and its place in the progression.</summary>
public sealed class GPU
{
    /// <summary>Prefix of the card's saved RGB key.</summary>
    public required string gpuName;

    /// <summary>Index of the card's background.</summary>
    public int id;

    /// <summary>The card's model root; it carries the card's light cycle when the card has RGB parts.</summary>
    public SceneObject? gpuParent;

    /// <summary>The solid the coins bounce off, switched on and off with the model.</summary>
    public SceneObject? collider;

    /// <summary>The fans; they turn about their local Y axis.</summary>
    public Transform[] fans = [];

    /// <summary>Their materials take the heat tint.</summary>
    public MeshRenderer[] meshes = [];

    /// <summary>Offer RGB lighting right after this card is unlocked.</summary>
    public bool askForRgb;

    public SceneObject? rgbOnMesh;

    public SceneObject? rgbOffMesh;

    /// <summary>1 when this card has RGB lighting; read from its key.</summary>
    public int rgbSave;

    public float maxStamiaValueForThisGpu;

    /// <summary>Upgrades needed, counted on the previous card, to unlock this card.</summary>
    public int requiredUpgradeCountForThisGpu;

    public int maxPipeCountForThisGpu;

    public Vector3 cameraPosForThisGpu;

    public Vector3 cameraTargetForThisGpu;

    public float cameraFovForThisGpu;

    /// <summary>The card has RGB parts at all.</summary>
    public bool HasRgb => rgbOnMesh is not null && rgbOffMesh is not null;

    /// <summary>The light cycle on the card's model, when it has one.</summary>
    public RgbControllerOld? RgbController => gpuParent?.GetComponent<RgbControllerOld>();

    public static GPU From(CardTuning card, int index) => new()
    {
        gpuName = card.Name,
        id = index,
        askForRgb = card.AskForRgb,
        maxStamiaValueForThisGpu = card.MaxHeat,
        requiredUpgradeCountForThisGpu = card.RequiredUpgrades,
        maxPipeCountForThisGpu = card.MaxPipes,
        cameraPosForThisGpu = card.CameraPosition,
        cameraTargetForThisGpu = card.CameraTarget,
        cameraFovForThisGpu = card.CameraFieldOfView,
    };

    public void LoadRgb(ISettingsStore store) => rgbSave = store.GetInt(SettingsKeys.GpuRgbSave(gpuName), 0);

    public void SaveRgb(ISettingsStore store)
    {
        rgbSave = 1;
        store.SetInt(SettingsKeys.GpuRgbSave(gpuName), 1);
    }

    public bool isHasRgb(ISettingsStore store)
    {
        LoadRgb(store);
        return rgbSave == 1;
    }
}
