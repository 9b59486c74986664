using System.Globalization;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// What the tray shows while the card works and the upgrade buttons are away: the income per second,
/// what one coin pays, and the boosts that run. The figures are looked at a few times a second and a text
/// is written again only when its figure has changed, so a steady tray makes no new strings.
/// </summary>
public sealed class TrayFigures : Component
{
    public const float RefreshSeconds = 0.25f;

    public ScriptsContainer scripts = null!;

    /// <summary>Holds the figures; the heat loop's button row hides and shows it the other way round.</summary>
    public UiElement panel = null!;

    public UiText perSecondText = null!;

    public UiText perCoinText = null!;

    public UiText boostsText = null!;

    private readonly char[] _line = new char[48];
    private float _untilRefresh;
    private double _shownPerSecond = double.NaN;
    private double _shownPerCoin = double.NaN;
    private BoostsShown? _shownBoosts;

    /// <summary>Income per second while the card works: every pipe's coin at the present production period.</summary>
    public double IncomePerSecond()
    {
        var coin = scripts.moneyController.CalculateIncome(scripts.moneyController.currentPhaseMoney.defaultIncome);
        var multipliers = 0d;
        foreach (var pipe in scripts.pipeManager.pipes)
        {
            multipliers += pipe.multiplier;
        }

        return coin * multipliers / scripts.gpuController.ProductionPeriod();
    }

    public void Refresh()
    {
        var money = scripts.moneyTextConverter;
        var perSecond = IncomePerSecond();
        if (!perSecond.Equals(_shownPerSecond))
        {
            _shownPerSecond = perSecond;
            perSecondText.Text = money.ConvertMoneyToString(perSecond);
        }

        double perCoin = scripts.moneyController.CalculateIncome(scripts.moneyController.currentPhaseMoney.defaultIncome);
        if (!perCoin.Equals(_shownPerCoin))
        {
            _shownPerCoin = perCoin;
            perCoinText.Text = money.ConvertMoneyToString(perCoin);
        }

        var boosts = Boosts();
        if (boosts != _shownBoosts)
        {
            _shownBoosts = boosts;
            boostsText.Text = BoostsLine(boosts);
        }
    }

    protected override void Update()
    {
        if (!panel.ActiveInHierarchy || panel.Scale.X <= 0f)
        {
            return;
        }

        _untilRefresh -= Engine.Clock.DeltaTime;
        if (_untilRefresh <= 0f)
        {
            _untilRefresh = RefreshSeconds;
            Refresh();
        }
    }

    private BoostsShown Boosts()
    {
        var overclock = scripts.overclockManager;
        if (overclock.permanentOverclockActive)
        {
            return new BoostsShown(ForGood: true, null, null, null);
        }

        if (overclock.overclockRunning)
        {
            return new BoostsShown(ForGood: false, overclock.overclockButtonActiveCounter.Text, null, null);
        }

        var boosts = scripts.boostManager;
        return new BoostsShown(
            ForGood: false,
            null,
            boosts.x3IncomeBoostActive ? Seconds(boosts.x3FillBar.FillAmount) : null,
            boosts.freezeBoostRunning ? Seconds(boosts.freezeFillBar.FillAmount) : null);
    }

    private string BoostsLine(BoostsShown boosts)
    {
        if (boosts.ForGood)
        {
            return "OVERCLOCK\nFOR GOOD";
        }

        if (boosts.OverclockLeft is { } left)
        {
            return "OVERCLOCK\n" + left + " S";
        }

        if (boosts.X3Seconds is null && boosts.IceSeconds is null)
        {
            return "NONE";
        }

        var length = 0;
        if (boosts.X3Seconds is { } x3)
        {
            length = WriteBoost(length, "X3 ", x3);
        }

        if (boosts.IceSeconds is { } ice)
        {
            if (length > 0)
            {
                _line[length++] = '\n';
            }

            length = WriteBoost(length, "ICE ", ice);
        }

        return new string(_line, 0, length);
    }

    private int WriteBoost(int at, string name, int seconds)
    {
        name.CopyTo(_line.AsSpan(at));
        at += name.Length;
        seconds.TryFormat(_line.AsSpan(at), out var written, default, CultureInfo.InvariantCulture);
        at += written;
        " S".CopyTo(_line.AsSpan(at));
        return at + 2;
    }

    private static int? Seconds(float fill) => (int)MathF.Ceiling(fill * BoostManager.BoostSeconds);

    /// <summary>What the boosts line shows: overclock for good, its seconds left as counted down, or the timed boosts' whole seconds (none when off).</summary>
    private readonly record struct BoostsShown(bool ForGood, string? OverclockLeft, int? X3Seconds, int? IceSeconds);
}
