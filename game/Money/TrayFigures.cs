using System.Globalization;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// What the tray shows while the card works and the upgrade buttons are away: the income per second,
/// what one coin pays, and the boosts that run. The texts are refreshed a few times a second.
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

    private float _untilRefresh;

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
        perSecondText.Text = money.ConvertMoneyToString(IncomePerSecond());
        perCoinText.Text = money.ConvertMoneyToString(scripts.moneyController.CalculateIncome(scripts.moneyController.currentPhaseMoney.defaultIncome));
        boostsText.Text = BoostsLine();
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

    private string BoostsLine()
    {
        var overclock = scripts.overclockManager;
        if (overclock.permanentOverclockActive)
        {
            return "OVERCLOCK\nFOR GOOD";
        }

        if (overclock.overclockRunning)
        {
            return "OVERCLOCK\n" + overclock.overclockButtonActiveCounter.Text + " S";
        }

        var boosts = scripts.boostManager;
        var lines = new List<string>(2);
        if (boosts.x3IncomeBoostActive)
        {
            lines.Add("X3 " + Seconds(boosts.x3FillBar.FillAmount));
        }

        if (boosts.freezeBoostRunning)
        {
            lines.Add("ICE " + Seconds(boosts.freezeFillBar.FillAmount));
        }

        return lines.Count == 0 ? "NONE" : string.Join("\n", lines);
    }

    private static string Seconds(float fill) =>
        ((int)MathF.Ceiling(fill * BoostManager.BoostSeconds)).ToString(CultureInfo.InvariantCulture) + " S";
}
