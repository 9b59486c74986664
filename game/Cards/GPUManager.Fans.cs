using System.Numerics;
using Zandel.Platform.Tweens;

namespace Zandel.Game;

/// <summary>The card's fans: idle, working and spinning up with each speed level; they turn only while play is open.</summary>
public sealed partial class GPUManager
{
    public const float IdleFanSpeed = 70f;
    public const float FanSpeedLimit = 600f;
    public const float FanTweenSeconds = 0.5f;

    /// <summary>Fan speed while the card works, in degrees per second.</summary>
    public float maxFanSpeed;

    /// <summary>The fans' present speed.</summary>
    public float currentFanSpeed = IdleFanSpeed;

    private Tween? _fanTween;
    private Tween? _fanSettle;
    private Action<float>? _setFanSpeed;
    private Action? _settleFans;

    public void SetFanSpeed(float speed)
    {
        _setFanSpeed ??= v => currentFanSpeed = v;
        _fanTween?.Kill();
        _fanSettle?.Kill();
        _fanTween = Engine.Tweens.Value(this, currentFanSpeed, speed, FanTweenSeconds, _setFanSpeed);
    }

    public void SetFanSpeedToNormal() => SetFanSpeed(IdleFanSpeed);

    /// <summary>A speed level: faster fans while working (up to the limit), shown by a short spin-up.</summary>
    public void IncreaseFanSpeed(float value)
    {
        if (maxFanSpeed < FanSpeedLimit)
        {
            maxFanSpeed = Math.Min(maxFanSpeed + value, FanSpeedLimit);
        }

        Engine.Settings.SetFloat(SettingsKeys.CurrentGpuFanSpeed, maxFanSpeed);
        SetFanSpeed(maxFanSpeed / 2f);

        // The spin-up settles where the card is by then: working fans run at full speed, idle ones slow down.
        _settleFans ??= () => SetFanSpeed(scripts.gpuController.isHolding && scripts.gameManager.canPlay ? maxFanSpeed : IdleFanSpeed);
        _fanSettle = Engine.Tweens.DelayedCall(this, FanTweenSeconds, _settleFans);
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

    // The fans turn only while play is open.
    private void TurnFans()
    {
        if (scripts.gameManager.canPlay)
        {
            var turn = currentFanSpeed * Engine.Clock.FixedStep;
            foreach (var fan in currentGpu.fans)
            {
                fan.Rotate(Vector3.UnitY, turn);
            }
        }
    }
}
