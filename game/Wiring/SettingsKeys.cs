namespace Zandel.Game;

/// <summary>
/// Every key the game keeps in the settings store. Amounts of money are strings (see <see cref="StoredMoney"/>);
/// the rest are ints or floats as noted. Each is written the moment its value changes.
/// </summary>
public static class SettingsKeys
{
    // Wallet.
    public const string Money = "Money";

    // Pipes.
    public const string CurrentPipeCount = "current_pipe_count";
    public const string AddPipeCounter = "Add_Pipe_Counter";
    public const string MergePipesCounter = "Merge_Pipes_Counter";
    public const string AddPipeCost = "Add_Pipe_Cost";
    public const string MergePipesCost = "Merge_Pipes_Cost";

    // Heat limits, production and income.
    public const string Stamina = "Stamina";
    public const string WarmingThresholdValue = "Warming_Threshold_Value";
    public const string WarningThresholdValue = "Warning_Threshold_Value";
    public const string ProductionTime = "Production_Time";
    public const string Income = "Income";

    // Coin types.
    public const string CurrentCoinId = "Current_Coin_Id";
    public const string UpgradeCounterForMoneyType = "Upgrade_Counter_For_Money_Type";

    // Graphics cards.
    public const string CurrentGpu = "Current_Gpu";
    public const string UpgradeCount = "Upgrade_Count";
    public const string CurrentGpuFanSpeed = "Current_Gpu_Fan_Speed";

    // Boosts and overclock.
    public const string X3IncomeBoostSaver = "X3_Income_Boost_Saver";
    public const string X3IncomeBoostTime = "X3_Income_Boost_Time";
    public const string FreezeBoostSaver = "Freeze_Boost_Saver";
    public const string FreezeBoostTime = "Freeze_Boost_Time";
    public const string PlayerUsedFreeFreezeBoost = "Player_Used_Free_Freeze_Boost";
    public const string FirstBoostShow = "First_Boost_Show";

    /// <summary>Written with "First_Boost_Show" once the boost buttons have really been shown (an earlier build wrote that key alone).</summary>
    public const string BoostIntroShown = "Boost_Intro_Shown";
    public const string Overclock = "Overclock";
    public const string PermanentOverclock = "Permanent_Overclock";

    // Missions and tickets.
    public const string CollectedMoneyForMission = "Collected_Money_For_Mission";
    public const string CurrentMissionId = "Current_Mission_Id";
    public const string PlayerTicket = "Player_Ticket";

    // Earnings while away.

    /// <summary>String: the wall clock (Unix milliseconds) when the game was last seen: at pause, at quit and every few seconds of play.</summary>
    public const string AwaySince = "Away_Since";

    /// <summary>String: what became of the last departure (see <see cref="AwayClaim"/>).</summary>
    public const string AwayClaim = "Away_Claim";

    /// <summary>String (money): income per second of play, a moving average over the last minutes.</summary>
    public const string RecentIncomePerSecond = "Recent_Income_Per_Second";

    // Shell.
    public const string Sound = "Sound";
    public const string Vibration = "Vibration";
    public const string RateBoxSave = "Rate_Box_Save";
    public const string RemoteConfigDataRetrievedSuccessfully = "Remote_Config_Data_Retrieced_Successfuly";
    public const string CheckInternetConnectionInGameData = "Check_Internet_Connection_In_Game_Data";

    // Advert and remote-configuration glue.
    public const string FirstAdIsShowed = "First_Ad_Is_Showed";
    public const string FirstTime = "First_Time";

    /// <summary>String: the values of the last good remote fetch as a JSON object of key to value.</summary>
    public const string RemoteConfigCache = "Remote_Config_Cache";

    // Defaults of the keys whose absence means more than zero.
    public const string DefaultMoney = "20";
    public const string DefaultAddPipeCost = "50";
    public const string DefaultMergePipesCost = "200";
    public const string DefaultUpgradeCost = "7";
    public const string DefaultCollectedMoney = "0";
    public const string DefaultCheckInternetConnection = "TRUE";
    public const float DefaultStamina = 1f;
    public const float DefaultWarmingThreshold = 0.4f;
    public const float DefaultWarningThreshold = 0.8f;
    public const float DefaultProductionTime = 1.4f;
    public const float DefaultFanSpeed = 200f;
    public const int DefaultPipeLevel = 1;
    public const float DefaultPipeMultiplier = 1f;

    /// <summary>The save slot of the pipe at 1-based position <paramref name="slot"/>.</summary>
    public static string PipeSlot(int slot) => "pipe_" + slot;

    public static string PipeLevel(string slotId) => slotId + "_level";

    public static string PipeMultiplier(string slotId) => slotId + "_multiplier";

    public static string LevelPipeUnlocked(int level) => "level_" + level + "_pipe_unlocked";

    public static string UpgradeCost(string upgradeName) => upgradeName + "_my_cost";

    public static string UpgradeLevel(string upgradeName) => upgradeName + "_my_level";

    public static string GpuRgbSave(string gpuName) => gpuName + "_Rgb_Save";
}
