using System.Numerics;
using Zandel.Platform.Input;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// The heat and production loop: held, the card heats and pays at every production period;
/// released, it cools; at the maximum it stops by itself and play is locked for a while.
/// Every physics step runs without allocating.
/// </summary>
public sealed class GPUController : Component
{
    public const float HeatPerSecond = 0.18f;
    public const float CoolingShareOfMaxPerSecond = 0.35f;
    public const float OverheatLockSeconds = 1.8f;
    public const float OverclockProductionPeriod = 0.26f;
    public const float TapBumpShareOfMax = 0.05f;
    public const float TapBumpSeconds = 0.3f;
    public const int FlameParticles = 15;

    public ScriptsContainer scripts = null!;

    /// <summary>The finger is down on the card and the card works.</summary>
    public bool isHolding;

    public bool warmingPhase;

    public bool warningPhase;

    /// <summary>How far the heat is between the warming threshold (0) and the maximum (1).</summary>
    public float warmingFactor;

    /// <summary>Seconds left until the next money spawn.</summary>
    public float moneyProductionTimer;

    public ParticleSystem smokeParticles = null!;

    public ParticleSystem emberParticles = null!;

    /// <summary>The flames; the first one's object is the parent that is switched on and off.</summary>
    public ParticleSystem[] flameParticles = [];

    /// <summary>The heat bar's animation; its speed follows <see cref="warmingFactor"/>.</summary>
    public UiPulse heatBarAnimator = null!;

    /// <summary>The warning sign.</summary>
    public UiElement warningParent = null!;

    /// <summary>The hint that tells new players to hold the card.</summary>
    public UiElement? tutorial;

    /// <summary>Warning phases started since the app started; not saved.</summary>
    public int valueForFirstBoostShow;

    /// <summary>A tap's heat bump is running; cooling waits for it.</summary>
    public bool playerTapped;

    private Tween? _flameParentOff;
    private Action<float>? _setStamina;
    private Action<float>? _setWarmingFactor;
    private Action? _tapDone;
    private Action? _hideWarning;
    private Action? _flamesOff;
    private Action? _hideTutorial;

    /// <summary>The touch on the card is the finger.</summary>
    public void Bind(TouchTarget card)
    {
        card.FingerDown += FingerDown;
        card.FingerUp += FingerUp;
        card.FingerTap += FingerTap;
    }

    /// <summary>Start of the scene: the production timer takes the production period.</summary>
    public void BeginGame() => moneyProductionTimer = ProductionPeriod();

    /// <summary>Seconds between money spawns: overclock's fixed period, else the upgraded production time.</summary>
    public float ProductionPeriod() =>
        scripts.overclockManager.permanentOverclockActive || scripts.overclockManager.overclockActive
            ? OverclockProductionPeriod
            : scripts.upgradeManager.moneyProductionTime;

    public void FingerDown()
    {
        if (!isHolding && scripts.gameManager.canPlay)
        {
            isHolding = true;
            RunGPU();
            CloseTutorial();
        }
    }

    public void FingerUp()
    {
        if (isHolding && scripts.gameManager.canPlay)
        {
            isHolding = false;
            StopGPU();
        }
    }

    public void FingerTap()
    {
        if (!scripts.gameManager.canPlay)
        {
            return;
        }

        isHolding = false;
        StopGPU();
        if (scripts.boostManager.freezeBoostActive)
        {
            return;
        }

        playerTapped = true;
        var upgrades = scripts.upgradeManager;
        _setStamina ??= v => scripts.upgradeManager.currentStamina = v;
        _tapDone ??= () => playerTapped = false;
        var from = upgrades.currentStamina;
        Engine.Tweens.Value(this, from, from + (TapBumpShareOfMax * upgrades.maxStamina), TapBumpSeconds, _setStamina).OnComplete(_tapDone);
    }

    /// <summary>The freeze boost starts: the bar takes the freeze colour, the phases end, the heat effects die down.</summary>
    public void FreezeHeatBar()
    {
        scripts.uiManager.FreezeHeatBarColor();
        if (warmingPhase)
        {
            SetWarmingPhase(false);
        }

        if (warningPhase)
        {
            SetWarningPhase(false);
        }

        _setWarmingFactor ??= v => warmingFactor = v;
        Engine.Tweens.Value(this, warmingFactor, 0f, 1f, _setWarmingFactor);
    }

    public void CloseTutorial()
    {
        if (tutorial is not { Active: true })
        {
            return;
        }

        _hideTutorial ??= () => tutorial!.Active = false;
        Engine.Tweens.Kill(tutorial);
        Engine.Tweens.Alpha(tutorial, 0f, 0.3f).OnComplete(_hideTutorial);
    }

    protected override void FixedUpdate()
    {
        StaminaCalculate(Engine.Clock.FixedStep);
        UpdateVisualsByFactor();
    }

    private void RunGPU()
    {
        Settings.Instance?.ShortVibration();
        scripts.gpuManager.RunTheFans();
        scripts.uiManager.HideUpgradeButtons();
        scripts.uiManager.SizeUpTheHeatBar();
        moneyProductionTimer = ProductionPeriod();
        if (!scripts.pipeManager.firstTouch)
        {
            scripts.pipeManager.SpawnMoneys();
        }
    }

    private void StopGPU()
    {
        Settings.Instance?.ShortVibration();
        scripts.gpuManager.StopTheFans();
        scripts.uiManager.ShowUpgradeButtons();
        scripts.uiManager.SizeDownTheHeatBar();
    }

    private void StaminaCalculate(float dt)
    {
        var upgrades = scripts.upgradeManager;
        var gate = scripts.gameManager;
        var frozen = scripts.boostManager.freezeBoostActive;

        if (gate.canPlay && isHolding && upgrades.currentStamina < upgrades.maxStamina && !frozen)
        {
            upgrades.currentStamina += HeatPerSecond * dt;
        }
        else if (!isHolding && upgrades.currentStamina > 0f && !frozen && !playerTapped)
        {
            upgrades.currentStamina -= CoolingShareOfMaxPerSecond * upgrades.maxStamina * dt;
        }

        if (upgrades.currentStamina >= upgrades.maxStamina && gate.canPlay)
        {
            isHolding = false;
            StopGPU();
            StartRoutine(gate.DisableGpuForAWhile(OverheatLockSeconds));
        }

        // Frozen heat keeps the phases as they are: the freeze boost has already switched them off.
        if (!frozen)
        {
            var heat = upgrades.currentStamina;
            if ((heat >= upgrades.warmingThresholdValue) != warmingPhase)
            {
                SetWarmingPhase(!warmingPhase);
            }

            if ((heat >= upgrades.warningThresholdValue) != warningPhase)
            {
                SetWarningPhase(!warningPhase);
            }

            warmingFactor = InverseLerp(upgrades.warmingThresholdValue, upgrades.maxStamina, heat);
        }

        if (isHolding && gate.canPlay)
        {
            moneyProductionTimer -= dt;
        }

        if (moneyProductionTimer <= 0f && gate.canPlay)
        {
            moneyProductionTimer = ProductionPeriod();
            scripts.pipeManager.SpawnMoneys();
        }

        if (!frozen)
        {
            scripts.uiManager.UpdateHeatBar();
        }
    }

    private void UpdateVisualsByFactor()
    {
        smokeParticles.MaxParticles = (int)(warmingFactor * 20f);
        if (warmingFactor > 0.5f)
        {
            emberParticles.MaxParticles = (int)((warmingFactor - 0.5f) * 100f);
        }

        heatBarAnimator.speed = warmingFactor;
    }

    private void SetWarmingPhase(bool on)
    {
        warmingPhase = on;
        if (on)
        {
            smokeParticles.SceneObject.SetActive(true);
            emberParticles.SceneObject.SetActive(true);
            smokeParticles.Play();
            emberParticles.Play();
        }
        else
        {
            smokeParticles.Stop();
            emberParticles.Stop();
            smokeParticles.SceneObject.SetActive(false);
            emberParticles.SceneObject.SetActive(false);
            heatBarAnimator.speed = 0f;
        }
    }

    private void SetWarningPhase(bool on)
    {
        warningPhase = on;
        var flameParent = flameParticles.Length > 0 ? flameParticles[0].SceneObject : null;
        Engine.Tweens.Kill(warningParent);
        if (on)
        {
            valueForFirstBoostShow++;
            if (valueForFirstBoostShow == 2 && scripts.boostManager.firstBoostShow == 0)
            {
                scripts.boostManager.OpenBoostButtonsForFirstTime();
            }

            warningParent.Active = true;
            warningParent.Scale = Vector2.Zero;
            Engine.Tweens.Scale(warningParent, 1f, 0.4f).SetEase(Ease.OutBack);

            // A warning that comes back within a second must not lose its flames to the last one's switch-off.
            _flameParentOff?.Kill();
            flameParent?.SetActive(true);
            foreach (var flame in flameParticles)
            {
                flame.MaxParticles = FlameParticles;
                flame.Play();
            }
        }
        else
        {
            _hideWarning ??= () => warningParent.Active = false;
            Engine.Tweens.Scale(warningParent, 0f, 0.4f).SetEase(Ease.InBack).OnComplete(_hideWarning);
            foreach (var flame in flameParticles)
            {
                flame.MaxParticles = 0;
            }

            if (flameParent is not null)
            {
                _flamesOff ??= () => flameParent.SetActive(false);
                _flameParentOff = Engine.Tweens.DelayedCall(this, 1f, _flamesOff);
            }
        }
    }

    private static float InverseLerp(float from, float to, float value) =>
        from == to ? 0f : Math.Clamp((value - from) / (to - from), 0f, 1f);
}
