using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>The running goal: money earned from the pipes towards the current mission.</summary>
public sealed class MissionManager : Component
{
    public int missionId;

    /// <summary>Money earned towards the current mission.</summary>
    public double collectedMoney;

    public void Load()
    {
        collectedMoney = StoredMoney.Read(Engine.Settings, SettingsKeys.CollectedMoneyForMission, SettingsKeys.DefaultCollectedMoney);
        missionId = Engine.Settings.GetInt(SettingsKeys.CurrentMissionId, 0);
    }

    /// <summary>Counts the income of a coin that landed.</summary>
    public void IncreaseCollectedMoney(double money)
    {
        if (!double.IsFinite(money))
        {
            return;
        }

        collectedMoney += money;
        StoredMoney.Write(Engine.Settings, SettingsKeys.CollectedMoneyForMission, collectedMoney);
        Engine.Settings.SetInt(SettingsKeys.CurrentMissionId, missionId);
    }
}
