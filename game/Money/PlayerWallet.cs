using System.Numerics;
using Zandel.Platform.Scenes;
using Zandel.Platform.Settings;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// The balance: never negative, in the store the moment it changes, shown at the top of the screen. Money that
/// arrives with a flight of icons (a mission reward) is in the balance and the store at once; the balance shown
/// catches up part by part as the icons land, and equals the balance again when the last has landed.
/// </summary>
public sealed class PlayerWallet : Component
{
    public ScriptsContainer scripts = null!;

    public double money;

    /// <summary>The balance on screen: behind <see cref="money"/> only while icons carrying a reward are in flight.</summary>
    public double shownMoney;

    public UiText moneyText = null!;

    /// <summary>The panel around the balance; it pulses when money arrives.</summary>
    public UiElement moneyPanel = null!;

    private const float PulseScale = 1.1f;
    private const float PulseUpSeconds = 0.15f;
    private const float PulseBackSeconds = 0.1f;

    // Money arrives with every coin, so the pulse is played here rather than by new tweens each time.
    private float _pulseAge = -1f;
    private float _pulseFrom = 1f;

    // Icons on their way that will show a part of money already in the balance.
    private int _partsInFlight;

    public void Load()
    {
        money = StoredMoney.ReadBalance(Engine.Settings, SettingsKeys.Money, SettingsKeys.DefaultMoney);
        shownMoney = money;
        ShowBalance();
    }

    /// <summary>
    /// Puts <paramref name="value"/> in the balance without showing it, for <paramref name="parts"/> icons to show as
    /// they land (<see cref="ShowArrived"/>), and returns the store write of the new balance, for the caller to make
    /// together with what the money pays for.
    /// </summary>
    public SettingWrite Receive(double value, int parts)
    {
        if (IsAmount(value))
        {
            money = Math.Min(money + value, double.MaxValue);
            _partsInFlight += Math.Max(parts, 0);
        }

        SyncShown();
        return SettingWrite.String(SettingsKeys.Money, StoredMoney.Format(money));
    }

    /// <summary>An icon of a received reward landed: its part shows on the balance, which pulses.</summary>
    public void ShowArrived(double part)
    {
        if (_partsInFlight > 0)
        {
            _partsInFlight--;
            shownMoney = Math.Min(shownMoney + (IsAmount(part) ? part : 0d), money);
        }

        SyncShown();
        ShowBalance();
        Pulse();
        scripts.upgradeManager.UpdateUpgradeButtons();
    }

    public void AddMoney(double value)
    {
        if (!IsAmount(value))
        {
            return;
        }

        // An overflowing sum stays the largest amount rather than becoming infinity.
        money = Math.Min(money + value, double.MaxValue);
        shownMoney = Math.Min(shownMoney + value, money);
        StoredMoney.Write(Engine.Settings, SettingsKeys.Money, money);
        SyncShown();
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
        shownMoney = Math.Max(shownMoney - value, 0d);
        StoredMoney.Write(Engine.Settings, SettingsKeys.Money, money);
        SyncShown();
        ShowBalance();
        scripts.upgradeManager.UpdateUpgradeButtons();
        return true;
    }

    // NaN, infinities and negative amounts would corrupt the saved balance; they are refused.
    private static bool IsAmount(double value) => double.IsFinite(value) && value >= 0d;

    // With no icon in flight the balance shown is the balance itself, to the last bit.
    private void SyncShown()
    {
        shownMoney = _partsInFlight == 0 ? money : Math.Min(shownMoney, money);
    }

    private void ShowBalance() => moneyText.Text = scripts.moneyTextConverter.ConvertMoneyToString(shownMoney);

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
