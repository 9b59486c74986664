using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;

namespace Zandel.Game;

/// <summary>
/// The cards: the current one and the upgrades counted towards the next, the fans (which turn with
/// their speed while play is open) and the heat tint of the card's materials.
/// </summary>
public sealed class GPUManager : Component
{
    public const float IdleFanSpeed = 70f;
    public const float FanSpeedLimit = 600f;
    public const float FanTweenSeconds = 0.5f;

    public ScriptsContainer scripts = null!;

    /// <summary>The cards in order; the list ends with one card more than is played.</summary>
    public GPU[] gpus = [];

    public int currentGpuId;

    public GPU currentGpu = null!;

    public int currentUpgradeCount;

    /// <summary>Fan speed while the card works, in degrees per second.</summary>
    public float maxFanSpeed;

    /// <summary>The fans' present speed.</summary>
    public float currentFanSpeed = IdleFanSpeed;

    /// <summary>The current card's materials, tinted by heat.</summary>
    public List<Material> gpuMaterials = [];

    /// <summary>The colour a fully hot card takes.</summary>
    public Color hotColor = new(1f, 0f, 0f);

    private readonly List<Color> _baseColors = [];
    private Tween? _fanTween;
    private Action<float>? _setFanSpeed;
    private Action? _fansToIdle;

    private int LastPlayableGpu => gpus.Length - 2;

    public void Load()
    {
        var store = Engine.Settings;
        currentGpuId = Math.Clamp(store.GetInt(SettingsKeys.CurrentGpu, 0), 0, LastPlayableGpu);
        currentUpgradeCount = store.GetInt(SettingsKeys.UpgradeCount, 0);
        maxFanSpeed = store.GetFloat(SettingsKeys.CurrentGpuFanSpeed, SettingsKeys.DefaultFanSpeed);
    }

    /// <summary>Start of the scene: the saved card is put in place at once.</summary>
    public void BeginGame() => SetGpuDirectly();

    public void SetGpuDirectly()
    {
        currentGpu = gpus[currentGpuId];
        foreach (var gpu in gpus)
        {
            gpu.gpuParent?.SetActive(gpu == currentGpu);
        }

        currentGpu.rgbOnMesh?.SetActive(false);
        currentGpu.rgbOffMesh?.SetActive(true);
        var camera = Engine.Scene.Camera;
        camera.Position = currentGpu.cameraPosForThisGpu;
        camera.Target = currentGpu.cameraTargetForThisGpu;
        camera.FieldOfView = currentGpu.cameraFovForThisGpu;
        scripts.upgradeManager.SetMaxStamina(currentGpu.maxStamiaValueForThisGpu);
        CollectMaterials();
    }

    /// <summary>One upgrade purchase counts towards the next card, up to its requirement.</summary>
    public void IncreaseUpgradeCount()
    {
        if (currentUpgradeCount >= gpus[currentGpuId + 1].requiredUpgradeCountForThisGpu || currentGpuId == LastPlayableGpu)
        {
            return;
        }

        currentUpgradeCount++;
        Engine.Settings.SetInt(SettingsKeys.UpgradeCount, currentUpgradeCount);
    }

    /// <summary>How many pipes beyond the first the current card carries.</summary>
    public int CheckMaxPipeCount() => currentGpu.maxPipeCountForThisGpu - 1;

    public void SetFanSpeed(float speed)
    {
        _setFanSpeed ??= v => currentFanSpeed = v;
        _fanTween?.Kill();
        _fanTween = Engine.Tweens.Value(this, currentFanSpeed, speed, FanTweenSeconds, _setFanSpeed);
    }

    public void SetFanSpeedToNormal() => SetFanSpeed(IdleFanSpeed);

    /// <summary>A speed level: faster fans while working (up to the limit), shown by a short spin-up.</summary>
    public void IncreaseFanSpeed(float value)
    {
        if (maxFanSpeed < FanSpeedLimit)
        {
            maxFanSpeed += value;
        }

        Engine.Settings.SetFloat(SettingsKeys.CurrentGpuFanSpeed, maxFanSpeed);
        SetFanSpeed(maxFanSpeed / 2f);
        _fansToIdle ??= SetFanSpeedToNormal;
        Engine.Tweens.DelayedCall(this, FanTweenSeconds, _fansToIdle);
    }

    public void RunTheFans()
    {
        SetFanSpeed(maxFanSpeed);
        ActivateRgb();
    }

    public void StopTheFans()
    {
        SetFanSpeed(IdleFanSpeed);
        DeactivateRgb();
    }

    /// <summary>The card starts working: its RGB parts light up if it has RGB.</summary>
    public void ActivateRgb()
    {
        if (currentGpu.HasRgb && currentGpu.isHasRgb(Engine.Settings))
        {
            currentGpu.rgbOffMesh!.SetActive(false);
            currentGpu.rgbOnMesh!.SetActive(true);
        }
    }

    public void DeactivateRgb()
    {
        if (currentGpu.HasRgb && currentGpu.isHasRgb(Engine.Settings))
        {
            currentGpu.rgbOnMesh!.SetActive(false);
            currentGpu.rgbOffMesh!.SetActive(true);
        }
    }

    /// <summary>Applies a tint to the card's materials over their own colours.</summary>
    public void UpdateGpuMaterials(Color color)
    {
        for (var i = 0; i < gpuMaterials.Count; i++)
        {
            var baseColor = _baseColors[i];
            gpuMaterials[i].Color = new Color(baseColor.R * color.R, baseColor.G * color.G, baseColor.B * color.B, baseColor.A);
        }
    }

    protected override void FixedUpdate()
    {
        if (scripts.gameManager.canPlay)
        {
            var turn = currentFanSpeed * Engine.Clock.FixedStep;
            foreach (var fan in currentGpu.fans)
            {
                fan.Rotate(System.Numerics.Vector3.UnitY, turn);
            }
        }

        UpdateGpuMaterials(Color.Lerp(Color.White, hotColor, scripts.gpuController.warmingFactor));
    }

    private void CollectMaterials()
    {
        gpuMaterials.Clear();
        _baseColors.Clear();
        foreach (var mesh in currentGpu.meshes)
        {
            gpuMaterials.Add(mesh.Material);
            _baseColors.Add(mesh.Material.Color);
        }
    }
}
