using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>Overclock: once unlocked its income and production effects are on; permanent overclock also freezes the heat for good.</summary>
public sealed class OverclockManager : Component
{
    public ScriptsContainer scripts = null!;

    /// <summary>1 when overclock is unlocked.</summary>
    public int overclockSave;

    /// <summary>1 when overclock is permanent.</summary>
    public int permanentOverclockSave;

    public bool permanentOverclockActive;

    /// <summary>Overclock's triple income and fastest production are on.</summary>
    public bool overclockActive;

    public void Load()
    {
        permanentOverclockSave = Engine.Settings.GetInt(SettingsKeys.PermanentOverclock, 0);
        permanentOverclockActive = permanentOverclockSave == 1;
        overclockActive = !permanentOverclockActive && IsOverclockUnlocked();
    }

    /// <summary>Start of the scene: permanent overclock freezes the heat.</summary>
    public void BeginGame()
    {
        if (permanentOverclockActive)
        {
            scripts.boostManager.freezeBoostActive = true;
        }
    }

    public bool IsOverclockUnlocked()
    {
        overclockSave = Engine.Settings.GetInt(SettingsKeys.Overclock, 0);
        return overclockSave == 1;
    }
}
