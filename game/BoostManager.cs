using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>The triple-income and freeze boosts: their effects and whether the boost buttons have been introduced.</summary>
public sealed class BoostManager : Component
{
    public bool x3IncomeBoostActive;

    /// <summary>Heat neither rises nor falls; overclock sets it too.</summary>
    public bool freezeBoostActive;

    /// <summary>1 once the free first freeze boost has been used.</summary>
    public int firstFreeFreeze;

    /// <summary>1 once the boost buttons have been introduced.</summary>
    public int firstBoostShow;

    public void Load()
    {
        firstFreeFreeze = Engine.Settings.GetInt(SettingsKeys.PlayerUsedFreeFreezeBoost, 0);
        firstBoostShow = Engine.Settings.GetInt(SettingsKeys.FirstBoostShow, 0);
    }

    /// <summary>The second warning since the app started introduces the boosts, once per install.</summary>
    public void OpenBoostButtonsForFirstTime()
    {
        if (firstBoostShow == 1)
        {
            return;
        }

        firstBoostShow = 1;
        Engine.Settings.SetInt(SettingsKeys.FirstBoostShow, 1);
    }
}
