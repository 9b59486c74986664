using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>Tickets held; each one replaces a rewarded video anywhere in the game.</summary>
public sealed class TicketManager : Component
{
    public ScriptsContainer scripts = null!;

    public int currentTicket;

    public void Load() => currentTicket = Engine.Settings.GetInt(SettingsKeys.PlayerTicket, 0);

    public void AdTicket(int value)
    {
        currentTicket += value;
        Engine.Settings.SetInt(SettingsKeys.PlayerTicket, currentTicket);
    }

    /// <summary>Spends one ticket in place of a video; the free offers follow the new count.</summary>
    public void UseTicket()
    {
        if (currentTicket <= 0)
        {
            return;
        }

        currentTicket -= 1;
        Engine.Settings.SetInt(SettingsKeys.PlayerTicket, currentTicket);
        scripts.upgradeManager.UpdateUpgradeButtons();
        scripts.boostManager.UpdateBoostButtons();
    }
}
