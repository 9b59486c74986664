using System.Numerics;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>The balance: never negative, in the store the moment it changes, shown at the top of the screen.</summary>
public sealed class PlayerWallet : Component
{
    public ScriptsContainer scripts = null!;

    public double money;

    public UiText moneyText = null!;

    /// <summary>The panel around the balance; it pulses when money arrives.</summary>
    public UiElement moneyPanel = null!;

    private Action? _pulseBack;

    public void Load()
    {
        money = StoredMoney.ReadBalance(Engine.Settings, SettingsKeys.Money, SettingsKeys.DefaultMoney);
        ShowBalance();
    }

    public void AddMoney(double value)
    {
        if (!IsAmount(value))
        {
            return;
        }

        // An overflowing sum stays the largest amount rather than becoming infinity.
        money = Math.Min(money + value, double.MaxValue);
        StoredMoney.Write(Engine.Settings, SettingsKeys.Money, money);
        ShowBalance();
        Pulse();
        scripts.upgradeManager.UpdateUpgradeButtons();
    }

    /// <summary>Takes <paramref name="value"/> from the balance; false, with nothing changed, when it is not an amount the balance covers.</summary>
    public bool SubtractMoney(double value)
    {
        if (!IsAmount(value) || money < value)
        {
            return false;
        }

        money -= value;
        StoredMoney.Write(Engine.Settings, SettingsKeys.Money, money);
        ShowBalance();
        scripts.upgradeManager.UpdateUpgradeButtons();
        return true;
    }

    // NaN, infinities and negative amounts would corrupt the saved balance; they are refused.
    private static bool IsAmount(double value) => double.IsFinite(value) && value >= 0d;

    private void ShowBalance() => moneyText.Text = scripts.moneyTextConverter.ConvertMoneyToString(money);

    private void Pulse()
    {
        _pulseBack ??= () => Engine.Tweens.Scale(moneyPanel, Vector2.One, 0.1f);
        Engine.Tweens.Kill(moneyPanel);
        Engine.Tweens.Scale(moneyPanel, 1.1f, 0.15f).OnComplete(_pulseBack);
    }
}
