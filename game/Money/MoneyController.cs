using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>Which coin type the pipes spawn, and what one coin earns.</summary>
public sealed class MoneyController : Component
{
    public ScriptsContainer scripts = null!;

    public CoinType[] moneyModels = [];

    public int currentCoinId;

    public CoinType currentPhaseMoney = null!;

    public CoinType nextPhaseMoney = null!;

    /// <summary>Upgrade levels counted towards the next type.</summary>
    public float upgradeCounter;

    /// <summary>Raised with the type the pipes stop spawning when the next type takes over.</summary>
    public event Action<CoinType>? CoinTypeRetired;

    private int LastCoinId => moneyModels.Length - 1;

    public void Load()
    {
        // A stored index outside the table (data from another build) falls back into it rather than failing every spawn.
        currentCoinId = Math.Clamp(Engine.Settings.GetInt(SettingsKeys.CurrentCoinId, 0), 0, LastCoinId);
        upgradeCounter = Engine.Settings.GetFloat(SettingsKeys.UpgradeCounterForMoneyType, 0f);
        SetPhases();
    }

    public void IncreaseUpgradeCount()
    {
        if (currentCoinId >= LastCoinId)
        {
            return;
        }

        upgradeCounter += 1f;
        if (upgradeCounter >= nextPhaseMoney.requiredUpgradeCountForThisCoin)
        {
            var retired = currentPhaseMoney;
            currentCoinId++;
            SetPhases();
            upgradeCounter = 0f;
            CoinTypeRetired?.Invoke(retired);
        }

        Engine.Settings.SetInt(SettingsKeys.CurrentCoinId, currentCoinId);
        Engine.Settings.SetFloat(SettingsKeys.UpgradeCounterForMoneyType, upgradeCounter);
    }

    /// <summary>The next type mixes in as the counter nears its requirement: its share grows linearly to 100 %.</summary>
    public CoinType GetMoneyToSpawn()
    {
        var roll = Engine.Random.NextSingle() * 100f;
        var threshold = currentCoinId < LastCoinId ? 100f * upgradeCounter / nextPhaseMoney.requiredUpgradeCountForThisCoin : 0f;
        return roll <= threshold ? nextPhaseMoney : currentPhaseMoney;
    }

    /// <summary>A coin's base income plus 10 % per income step, tripled while overclock or the triple-income boost runs.</summary>
    public float CalculateIncome(float defaultIncome)
    {
        var value = defaultIncome + (defaultIncome / 10f * scripts.upgradeManager.income);
        var overclock = scripts.overclockManager;
        var tripled = overclock.permanentOverclockActive || overclock.overclockActive || scripts.boostManager.x3IncomeBoostActive;
        return tripled ? 3f * value : value;
    }

    private void SetPhases()
    {
        currentPhaseMoney = moneyModels[currentCoinId];
        nextPhaseMoney = moneyModels[Math.Min(currentCoinId + 1, LastCoinId)];
    }
}
