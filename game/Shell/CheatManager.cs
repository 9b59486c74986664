using System.Numerics;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// The cheat button, shown only when remote configuration says "ENABLE_CHEATS" is "TRUE", and its small panel
/// for testers: double the money, grant tickets, unlock overclock, jump to the next mission.
/// </summary>
public sealed class CheatManager : Singleton<CheatManager>
{
    public const string DEFAULT_ENABLE_CHEATS = "FALSE";
    public const string RemoteKey = "ENABLE_CHEATS";
    public const int GrantedTickets = 5;

    public ScriptsContainer scripts = null!;

    public string ENABLE_CHEATS = DEFAULT_ENABLE_CHEATS;

    public UiElement cheatButton = null!;

    public UiElement cheatPanel = null!;

    private Action? _panelOff;

    /// <summary>Whether the cheats are on: "TRUE" in any case, with any spaces around it, and nothing else.</summary>
    public bool CheatsEnabled => string.Equals(ENABLE_CHEATS.Trim(), "TRUE", StringComparison.OrdinalIgnoreCase);

    public void GetVariablesFromRemoteConfig()
    {
        ENABLE_CHEATS = RemoteConfigManager.Instance!.GetSTRINGFromRemoteConfig(RemoteKey, DEFAULT_ENABLE_CHEATS);
        ShowCheatButton();
    }

    /// <summary>Switches the cheats on for this run, as "ENABLE_CHEATS" = "TRUE" would (for the cheats play).</summary>
    internal void SwitchOn()
    {
        ENABLE_CHEATS = "TRUE";
        ShowCheatButton();
    }

    public void SetVariablesToDefault()
    {
        ENABLE_CHEATS = DEFAULT_ENABLE_CHEATS;
        ShowCheatButton();
    }

    public void CheatButton()
    {
        if (cheatPanel.Active)
        {
            ClosePanel();
            return;
        }

        Engine.Tweens.Kill(cheatPanel);
        cheatPanel.Active = true;
        cheatPanel.Scale = Vector2.Zero;
        Engine.Tweens.Scale(cheatPanel, 1f, 0.25f).SetEase(Ease.OutBack);
    }

    public void AddMoney() => scripts.gameManager.AddMoney();

    public void GrantTickets()
    {
        scripts.ticketManager.AdTicket(GrantedTickets);
        scripts.upgradeManager.UpdateUpgradeButtons();
        scripts.boostManager.UpdateBoostButtons();
    }

    public void GrantOverclock() => scripts.overclockManager.UnlockOverclock();

    /// <summary>Moves on to the next mission without its reward; not while a gift panel is up.</summary>
    public void NextMission()
    {
        if (!scripts.missionManager.panelIsOpen)
        {
            scripts.missionManager.SetNextMission();
        }
    }

    private void ShowCheatButton()
    {
        cheatButton.Active = CheatsEnabled;
        if (!CheatsEnabled)
        {
            Engine.Tweens.Kill(cheatPanel);
            cheatPanel.Active = false;
        }
    }

    private void ClosePanel()
    {
        _panelOff ??= () => cheatPanel.Active = false;
        Engine.Tweens.Kill(cheatPanel);
        Engine.Tweens.Scale(cheatPanel, 0f, 0.2f).SetEase(Ease.InBack).OnComplete(_panelOff);
    }
}
