using System.Globalization;
using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// The speed and income upgrades, their free and special offers, and the numbers the heat loop runs on:
/// heat, its limits, the production time and the income steps.
/// </summary>
public sealed class UpgradeManager : Component
{
    public const string DEFAULT_PIPE_SPEED_VALUE_STRING = "7";
    public const string DEFAULT_UPGRADE_RV_MULTIPLIER_VALUE = "3";
    public const string DEFAULT_UPGRADE_SPECIAL_RV_MULTIPLIER_VALUE = "6";
    public const float SpecialOfferIntervalSeconds = 30f;
    public const string PipeSpeedKey = "DEFAULT_PIPE_SPEED_VALUE";
    public const string RvMultiplierKey = "DEFAULT_UPGRADE_RV_MULTIPLIER_VALUE";
    public const string SpecialRvMultiplierKey = "DEFAULT_UPGRADE_SPECIAL_RV_MULTIPLIER_VALUE";
    public const int MinPipeSpeedTenths = 1;
    public const int MaxPipeSpeedTenths = 14;
    public const int MinRvMultiplier = 1;
    public const int MaxRvMultiplier = 20;

    public ScriptsContainer scripts = null!;

    /// <summary>Index 0 is the speed upgrade, index 1 the income upgrade.</summary>
    public Upgrade[] upgrades = [];

    public UpgradeTuning tuning = null!;

    /// <summary>The heat; 0 when the app starts, not saved.</summary>
    public float currentStamina;

    public float maxStamina;

    public float warmingThresholdValue;

    public float warningThresholdValue;

    /// <summary>Seconds between production events.</summary>
    public float moneyProductionTime;

    /// <summary>Income steps, each adding 10 % of a coin's base income.</summary>
    public int income;

    /// <summary>The production time that adding a pipe sets.</summary>
    public float DEFAULT_PIPE_SPEED_VALUE;

    /// <summary>Levels granted by a free upgrade.</summary>
    public int upgradeRVMultiplierValue;

    /// <summary>Levels granted by the special offer.</summary>
    public int upgradeSpecialRVMultiplierValue;

    public void Load()
    {
        var store = Engine.Settings;
        maxStamina = store.GetFloat(SettingsKeys.Stamina, SettingsKeys.DefaultStamina);
        warmingThresholdValue = store.GetFloat(SettingsKeys.WarmingThresholdValue, SettingsKeys.DefaultWarmingThreshold);
        warningThresholdValue = store.GetFloat(SettingsKeys.WarningThresholdValue, SettingsKeys.DefaultWarningThreshold);
        moneyProductionTime = store.GetFloat(SettingsKeys.ProductionTime, SettingsKeys.DefaultProductionTime);
        income = store.GetInt(SettingsKeys.Income, 0);
        foreach (var upgrade in upgrades)
        {
            upgrade.Load();
        }
    }

    /// <summary>Start of the scene: the remote values take their defaults, the special offer loop starts, the buttons are refreshed.</summary>
    public void BeginGame()
    {
        // Defaults first, so the first refresh already offers "Free X3" rather than "Free X0".
        SetVariablesToDefault();
        scripts.offerArming.Released += OnOfferReleased;
        StartRoutine(SpecialOfferLoop());
        UpdateUpgradeButtons();
    }

    // What was held back while the pointer was down on a button is shown once it is let go.
    private void OnOfferReleased()
    {
        foreach (var upgrade in upgrades)
        {
            upgrade.Released();
        }

        UpdateUpgradeButtons();
    }

    /// <summary>
    /// A press on the price face of an upgrade button: it buys, and never asks for a video, since only a press
    /// begun on an offer may; a price that went out of reach under the finger just refreshes the row.
    /// </summary>
    public void BuyButton(int upgradeId)
    {
        var upgrade = upgrades[upgradeId];
        if (upgrade.hasFreeX6Chance || upgrade.myCost > scripts.playerWallet.money)
        {
            UpdateUpgradeButtons();
            return;
        }

        UpgradeButton(upgradeId);
    }

    /// <summary>A press on an upgrade button (or on its free or special panel).</summary>
    public void UpgradeButton(int upgradeId)
    {
        upgrades[upgradeId].LevelUpFunction();
        UpdateUpgradeButtons();
    }

    /// <summary>One speed level: a shorter production time and faster fans.</summary>
    public void UpgradeSpeed()
    {
        moneyProductionTime = tuning.NextProductionTime(moneyProductionTime);
        scripts.gpuManager.IncreaseFanSpeed(tuning.FanSpeedPerSpeedLevel);
        Save();
    }

    public void UpgradeIncome()
    {
        income += 1;
        Save();
    }

    /// <summary>Adding a pipe sets the production time to the pipe speed.</summary>
    public void DecreaseMoneyProductionTime()
    {
        moneyProductionTime = DEFAULT_PIPE_SPEED_VALUE;
        Save();
    }

    /// <summary>The current card's heat maximum and the thresholds at 40 % and 80 % of it; not saved here.</summary>
    public void SetMaxStamina(float newStamina)
    {
        maxStamina = newStamina;
        warmingThresholdValue = newStamina / 100f * 40f;
        warningThresholdValue = newStamina / 100f * 80f;
    }

    public void UpdateUpgradeButtons()
    {
        var free = RewardedAdsManager.Instance!.RewardedVideoReady() || scripts.ticketManager.currentTicket > 0;
        var balance = scripts.playerWallet.money;
        foreach (var upgrade in upgrades)
        {
            if (upgrade.hasFreeX6Chance || upgrade.IsHeld)
            {
                continue;
            }

            if (upgrade.myCost <= balance)
            {
                upgrade.EnableButton();
            }
            else if (free)
            {
                upgrade.DisableButton();
                upgrade.EnableFreeUpgrade();
            }
            else
            {
                upgrade.DisableButton();
                upgrade.DisableFreeUpgrade(true);
            }
        }

        scripts.pipeManager.UpdateAddPipeButton();
        scripts.pipeManager.UpdateMergePipesButton();
    }

    /// <summary>Grants the free levels of a rewarded video.</summary>
    public void FreeUpgrade(string reward)
    {
        switch (reward)
        {
            case Upgrade.FreeSpeedUpgrade:
                upgrades[0].FreeLevelUpFunction();
                break;
            case Upgrade.FreeIncomeUpgrade:
                upgrades[1].FreeLevelUpFunction();
                break;
            case Upgrade.FreeSpeedUpgrade + Upgrade.FreeX6Suffix:
                upgrades[0].FreeX6LevelUpFunction();
                break;
            case Upgrade.FreeIncomeUpgrade + Upgrade.FreeX6Suffix:
                upgrades[1].FreeX6LevelUpFunction();
                break;
        }
    }

    /// <summary>The click feedback of every purchase button.</summary>
    public void ButtonClickAnimation(UiElement buttonParent, UiElement button)
    {
        Engine.Tweens.Kill(buttonParent);
        Engine.Tweens.Scale(buttonParent, 0.94f, 0.05f);
        Engine.Tweens.Scale(buttonParent, 1f, 0.08f).SetDelay(0.06f).SetEase(Ease.OutBack);
    }

    public void SetVariablesToDefault()
    {
        DEFAULT_PIPE_SPEED_VALUE = int.Parse(DEFAULT_PIPE_SPEED_VALUE_STRING, CultureInfo.InvariantCulture) / 10f;
        upgradeRVMultiplierValue = int.Parse(DEFAULT_UPGRADE_RV_MULTIPLIER_VALUE, CultureInfo.InvariantCulture);
        upgradeSpecialRVMultiplierValue = int.Parse(DEFAULT_UPGRADE_SPECIAL_RV_MULTIPLIER_VALUE, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The pipe speed (tenths of a second, never slower than a fresh card) and the levels of the free offers, held
    /// to ranges a typing slip on the server cannot break the economy with.
    /// </summary>
    public void GetVariablesFromRemoteConfig()
    {
        var remote = RemoteConfigManager.Instance!;
        DEFAULT_PIPE_SPEED_VALUE = remote.GetINTFromRemoteConfig(PipeSpeedKey, DEFAULT_PIPE_SPEED_VALUE_STRING, MinPipeSpeedTenths, MaxPipeSpeedTenths) / 10f;
        upgradeRVMultiplierValue = remote.GetINTFromRemoteConfig(RvMultiplierKey, DEFAULT_UPGRADE_RV_MULTIPLIER_VALUE, MinRvMultiplier, MaxRvMultiplier);
        upgradeSpecialRVMultiplierValue = remote.GetINTFromRemoteConfig(SpecialRvMultiplierKey, DEFAULT_UPGRADE_SPECIAL_RV_MULTIPLIER_VALUE, MinRvMultiplier, MaxRvMultiplier);
        UpdateUpgradeButtons();
    }

    public void Save()
    {
        var store = Engine.Settings;
        store.SetFloat(SettingsKeys.Stamina, maxStamina);
        store.SetFloat(SettingsKeys.WarmingThresholdValue, warmingThresholdValue);
        store.SetFloat(SettingsKeys.WarningThresholdValue, warningThresholdValue);
        store.SetFloat(SettingsKeys.ProductionTime, moneyProductionTime);
        store.SetInt(SettingsKeys.Income, income);
    }

    // Every 30 s, while a video is ready, one upgrade the player cannot afford may get the special offer.
    private IEnumerator<Wait> SpecialOfferLoop()
    {
        var candidates = new List<Upgrade>(upgrades.Length);
        while (true)
        {
            yield return Wait.ForSeconds(SpecialOfferIntervalSeconds);
            if (!RewardedAdsManager.Instance!.RewardedVideoReady())
            {
                continue;
            }

            candidates.Clear();
            foreach (var upgrade in upgrades)
            {
                if (upgrade.myCost > scripts.playerWallet.money && !upgrade.IsHeld)
                {
                    candidates.Add(upgrade);
                }
            }

            if (candidates.Count > 0)
            {
                candidates[Engine.Random.Next(candidates.Count)].EnableX6Change();
            }
        }
    }
}
