using System.Globalization;
using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// The cards: the current one and the upgrades counted towards the next, and the unlock of the next card
/// with its camera move and room. The fans, the RGB lighting with its offer and the heat tint each have a
/// file of their own.
/// </summary>
public sealed partial class GPUManager : Component
{
    public const float UnlockSeconds = 2.5f;
    public const float CameraMoveSeconds = 1f;
    public const float ProgressTweenSeconds = 0.4f;

    public ScriptsContainer scripts = null!;

    /// <summary>The cards in order; the list ends with one card more than is played.</summary>
    public GPU[] gpus = [];

    public int currentGpuId;

    public GPU currentGpu = null!;

    /// <summary>Upgrades counted towards the next card.</summary>
    public int currentUpgradeCount;

    public BackgroundManager backgroundManager = null!;

    public UiImage gpuProgressFill = null!;

    /// <summary>"3 / 12" under the progress bar; null when the scene shows none.</summary>
    public UiText? gpuProgressText;

    /// <summary>Plays a short burst where the new card appears.</summary>
    public ParticleSystem? poofParticle;

    public UiButton newGpuButton = null!;

    public UiElement newGpuButtonActiveObj = null!;

    public UiElement newGpuButtonPassiveObj = null!;

    private Tween? _cameraTween;
    private Tween? _fovTween;
    private Action? _popNewGpuButton;
    private bool _unlocking;

    /// <summary>The last card a player can reach; the table holds one entry after it.</summary>
    public int LastPlayableGpu => gpus.Length - 2;

    /// <summary>The card the upgrades count towards.</summary>
    public GPU NextGpu => gpus[currentGpuId + 1];

    /// <summary>The next card can be unlocked: its requirement is met and it is a playable card.</summary>
    public bool NextGpuReady => currentGpuId < LastPlayableGpu && currentUpgradeCount >= NextGpu.requiredUpgradeCountForThisGpu;

    /// <summary>Share of the next card's requirement counted, 0 to 1; a requirement of 0 or less is met.</summary>
    public float Progress => NextGpu.requiredUpgradeCountForThisGpu <= 0
        ? 1f
        : Math.Clamp(currentUpgradeCount / (float)NextGpu.requiredUpgradeCountForThisGpu, 0f, 1f);

    public void Load()
    {
        var store = Engine.Settings;
        currentGpuId = Math.Clamp(store.GetInt(SettingsKeys.CurrentGpu, 0), 0, LastPlayableGpu);
        currentUpgradeCount = Math.Max(store.GetInt(SettingsKeys.UpgradeCount, 0), 0);
        var fanSpeed = store.GetFloat(SettingsKeys.CurrentGpuFanSpeed, SettingsKeys.DefaultFanSpeed);
        maxFanSpeed = float.IsFinite(fanSpeed) ? Math.Clamp(fanSpeed, IdleFanSpeed, FanSpeedLimit) : SettingsKeys.DefaultFanSpeed;
    }

    /// <summary>Start of the scene: the saved card is put in place at once, with its bar and button.</summary>
    public void BeginGame()
    {
        SetGpuDirectly();
        UpdateGPUProgressBar(0f);
        if (NextGpuReady)
        {
            EnableNewGpuButton();
        }
        else
        {
            DisableNewGpuButton();
        }
    }

    public void SetGpuDirectly()
    {
        currentGpu = gpus[currentGpuId];
        foreach (var gpu in gpus)
        {
            ShowModel(gpu, gpu == currentGpu);
        }

        ShowRgbParts(lit: false);
        backgroundManager.SetNewBackground(currentGpu.id);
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
        if (currentGpuId >= LastPlayableGpu || currentUpgradeCount >= NextGpu.requiredUpgradeCountForThisGpu)
        {
            return;
        }

        currentUpgradeCount++;
        UpdateGPUProgressBar(ProgressTweenSeconds);
        if (NextGpuReady)
        {
            EnableNewGpuButton();
        }

        Engine.Settings.SetInt(SettingsKeys.UpgradeCount, currentUpgradeCount);
    }

    /// <summary>The progress bar runs to the share of the next card's requirement over <paramref name="duration"/> seconds.</summary>
    public void UpdateGPUProgressBar(float duration)
    {
        Engine.Tweens.Kill(gpuProgressFill);
        if (duration <= 0f)
        {
            gpuProgressFill.FillAmount = Progress;
        }
        else
        {
            Engine.Tweens.Fill(gpuProgressFill, Progress, duration);
        }

        gpuProgressText?.Text = currentGpuId >= LastPlayableGpu
            ? "LAST CARD"
            : currentUpgradeCount.ToString(CultureInfo.InvariantCulture) + " / " + NextGpu.requiredUpgradeCountForThisGpu.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The new-card button's action: swaps in the next card. Refused past the last card and while an unlock runs.</summary>
    public void UnlockNewGpu()
    {
        if (_unlocking || currentGpuId >= LastPlayableGpu)
        {
            return;
        }

        StartRoutine(UnlockRoutine());
    }

    /// <summary>How many pipes beyond the first the current card carries.</summary>
    public int CheckMaxPipeCount() => currentGpu.maxPipeCountForThisGpu - 1;

    protected override void FixedUpdate()
    {
        TurnFans();
        TintByHeat();
    }

    private IEnumerator<Wait> UnlockRoutine()
    {
        _unlocking = true;
        SendEvent("unlocked_gpu", currentGpuId + 1);
        currentUpgradeCount = 0;
        Engine.Settings.SetInt(SettingsKeys.UpgradeCount, 0);
        scripts.gameManager.DisableGpu();

        var previous = currentGpu;
        currentGpuId++;
        Engine.Settings.SetInt(SettingsKeys.CurrentGpu, currentGpuId);
        ShowModel(previous, false);
        currentGpu = gpus[currentGpuId];
        ShowModel(currentGpu, true);
        if (currentGpu.gpuParent is { } model)
        {
            model.Transform.LocalScale = Vector3.Zero;
            Engine.Tweens.Scale(model.Transform, Vector3.One, 0.4f).SetEase(Ease.OutBack);
        }

        poofParticle?.Play();
        ShowRgbParts(lit: false);
        MoveCamera();
        CollectMaterials();
        DisableNewGpuButton();
        UpdateGPUProgressBar(0f);
        scripts.pipeManager.UpdateAddPipeButton();
        scripts.uiManager.betterCoolingTextAnimation(0.6f);
        scripts.upgradeManager.SetMaxStamina(currentGpu.maxStamiaValueForThisGpu);
        backgroundManager.SetNewBackground(currentGpu.id);
        if (currentGpu.askForRgb)
        {
            rgbPanel.Active = true;
            rgbPanel.Scale = Vector2.Zero;
        }

        yield return Wait.ForSeconds(0.3f);
        poofParticle?.Stop();
        yield return Wait.ForSeconds(UnlockSeconds - 0.3f);

        _unlocking = false;
        if (currentGpu.askForRgb)
        {
            OpenRgbPanel();
        }
        else
        {
            scripts.gameManager.EnableGpu();
        }
    }

    private void MoveCamera()
    {
        var camera = Engine.Scene.Camera;
        var fromPosition = camera.Position;
        var fromTarget = camera.Target;
        var toPosition = currentGpu.cameraPosForThisGpu;
        var toTarget = currentGpu.cameraTargetForThisGpu;
        _cameraTween?.Kill();
        _fovTween?.Kill();
        _cameraTween = Engine.Tweens.Value(this, 0f, 1f, CameraMoveSeconds, t =>
        {
            camera.Position = Vector3.Lerp(fromPosition, toPosition, t);
            camera.Target = Vector3.Lerp(fromTarget, toTarget, t);
        });
        _fovTween = Engine.Tweens.Value(this, camera.FieldOfView, currentGpu.cameraFovForThisGpu, CameraMoveSeconds, v => camera.FieldOfView = v);
    }

    private void EnableNewGpuButton()
    {
        _popNewGpuButton ??= () =>
        {
            // The count may have been reset by an unlock in the meantime.
            if (!NextGpuReady)
            {
                return;
            }

            newGpuButton.Scale = Vector2.Zero;
            newGpuButton.IsInteractable = true;
            newGpuButtonActiveObj.Active = true;
            newGpuButtonPassiveObj.Active = false;
            Engine.Tweens.Scale(newGpuButton, 1f, 0.3f).SetEase(Ease.OutBack);
        };
        Engine.Tweens.DelayedCall(newGpuButton, 0.4f, _popNewGpuButton);
    }

    private void DisableNewGpuButton()
    {
        Engine.Tweens.Kill(newGpuButton);
        newGpuButton.Scale = Vector2.One;
        newGpuButton.IsInteractable = false;
        newGpuButtonActiveObj.Active = false;
        newGpuButtonPassiveObj.Active = true;
    }

    private static void ShowModel(GPU gpu, bool shown)
    {
        gpu.gpuParent?.SetActive(shown);
        gpu.collider?.SetActive(shown);
    }

    private static void SendEvent(string name, int gpu) =>
        CustomEventManager.Instance?.SendEvent(name, new Dictionary<string, object>(StringComparer.Ordinal) { ["gpu"] = gpu.ToString(CultureInfo.InvariantCulture) });
}
