using System.Numerics;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;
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

    private const float PulseScale = 1.1f;
    private const float PulseUpSeconds = 0.15f;
    private const float PulseBackSeconds = 0.1f;

    // Money arrives with every coin, so the pulse is played here rather than by new tweens each time.
    private float _pulseAge = -1f;
    private float _pulseFrom = 1f;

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

    /// <summary>Up to 1.1 times its size over 0.15 s from wherever it is, then back over 0.1 s.</summary>
    private void Pulse()
    {
        _pulseFrom = moneyPanel.Scale.X;
        _pulseAge = 0f;
    }

    protected override void Update()
    {
        if (_pulseAge < 0f)
        {
            return;
        }

        _pulseAge += Engine.Clock.DeltaTime;
        var scale = _pulseAge < PulseUpSeconds
            ? Lerp(_pulseFrom, PulseScale, _pulseAge / PulseUpSeconds)
            : Lerp(PulseScale, 1f, Math.Min((_pulseAge - PulseUpSeconds) / PulseBackSeconds, 1f));
        moneyPanel.Scale = new Vector2(scale);
        if (_pulseAge >= PulseUpSeconds + PulseBackSeconds)
        {
            _pulseAge = -1f;
        }
    }

    private static float Lerp(float from, float to, float t) => from + ((to - from) * Easing.Apply(Ease.OutQuad, t));
}
