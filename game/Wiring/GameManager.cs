using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>
/// The play gate. <see cref="canPlay"/> is open only while no reason holds it closed: a card unlock
/// (with its RGB offer) or a running overheat wait, so one reason ending never reopens play for another.
/// </summary>
public sealed class GameManager : Component
{
    public ScriptsContainer scripts = null!;

    private bool _cardUnlockHolds;
    private int _overheatHolds;

    public bool canPlay => !_cardUnlockHolds && _overheatHolds == 0;

    /// <summary>A card unlock starts: play stops, the card stops working, fans idle, RGB off.</summary>
    public void DisableGpu()
    {
        _cardUnlockHolds = true;
        scripts.gpuController.isHolding = false;
        scripts.gpuManager.SetFanSpeed(GPUManager.IdleFanSpeed);
        scripts.gpuManager.DeactivateRgb();
    }

    /// <summary>The card unlock (or its RGB offer) is over.</summary>
    public void EnableGpu()
    {
        _cardUnlockHolds = false;
        scripts.uiManager.ShowUpgradeButtons();
    }

    /// <summary>A timed routine for the caller to start: play is locked for <paramref name="time"/> seconds of game time.</summary>
    public IEnumerator<Wait> DisableGpuForAWhile(float time)
    {
        _overheatHolds++;
        try
        {
            yield return Wait.ForSeconds(time);
        }
        finally
        {
            // Also runs when the routine is stopped with its owner, so a lock never outlives its wait.
            _overheatHolds--;
        }
    }

    /// <summary>Doubles the balance; an operation for a cheat button.</summary>
    public void AddMoney() => scripts.playerWallet.AddMoney(scripts.playerWallet.money);
}
