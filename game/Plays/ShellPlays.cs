using System.Globalization;
using Zandel.Platform.Routines;

namespace Zandel.Game;

/// <summary>Plays that bring up the shell's boxes for pictures: the rating box, the cheat panel, the welcome back and a first tip.</summary>
internal static class ShellPlays
{
    public const float MaxCheatWait = 10f;

    public static readonly TimeSpan AwayForPicture = TimeSpan.FromMinutes(40);

    /// <summary>Half a minute of holds to measure an income, then forty minutes away: the welcome back, left open.</summary>
    public static IEnumerator<Wait> WelcomeBack(ScriptedPlay play)
    {
        var away = play.Scripts.awayEarnings;
        var upgrades = play.Scripts.upgradeManager;
        play.SkipTips();
        yield return Wait.Until(() => !PanelCoordinator.Instance!.OutsideModalUp);
        play.Step("plays half a minute to earn an income");
        var until = play.Engine.Clock.Time + 30d;
        while (play.Engine.Clock.Time < until)
        {
            play.HoldCard();
            yield return Wait.Until(() => upgrades.currentStamina >= upgrades.warningThresholdValue || play.Engine.Clock.Time >= until);
            play.ReleaseCard();
            yield return Wait.Until(() => upgrades.currentStamina <= 0.05f || play.Engine.Clock.Time >= until);
        }

        yield return Wait.For(play.AnswerBoxes());
        play.Step("goes away for " + AwayForPicture.TotalMinutes + " minutes at $" + away.recentIncomePerSecond.ToString("0.00", CultureInfo.InvariantCulture) + " a second");
        away.ReturnAfter(AwayForPicture);
        var deadline = play.Engine.Clock.RealTime + 5d;
        yield return Wait.Until(() => (away.PanelUp && away.panel.Scale.X >= 1f) || play.Engine.Clock.RealTime > deadline);
        play.Step("the welcome back offers " + away.amountText.Text);
        yield return Wait.ForSeconds(0.5f);
    }

    /// <summary>Holds the card until its heat warns: the first tip, the heat's, shows once the card is let go.</summary>
    public static IEnumerator<Wait> FirstTip(ScriptedPlay play)
    {
        var tips = play.Scripts.firstTips;
        var upgrades = play.Scripts.upgradeManager;
        if (tips.WasShown(FirstTips.Tip.Heat))
        {
            play.Engine.Log.Warning("The heat tip was shown on an earlier start; start with a fresh --data-dir to see it.");
            yield break;
        }

        yield return Wait.Until(() => !PanelCoordinator.Instance!.OutsideModalUp);
        yield return Wait.ForSeconds(0.5f);
        play.Step("holds the card until the heat warns");
        play.HoldCard();
        yield return Wait.Until(() => upgrades.currentStamina >= upgrades.warningThresholdValue);
        play.ReleaseCard();
        yield return Wait.Until(() => tips.Showing == FirstTips.Tip.Heat && tips.tutorial.view.Scale.X >= 1f);
        play.Step("the heat tip is up");
        yield return Wait.ForSeconds(1f);
    }

    /// <summary>Plays in bursts, answering gifts, until the rating box opens 45 s in.</summary>
    public static IEnumerator<Wait> RatingBox(ScriptedPlay play)
    {
        var rateBox = RateBoxManager.Instance!;
        var upgrades = play.Scripts.upgradeManager;
        if (rateBox.rateBoxSave != 0)
        {
            play.Engine.Log.Warning("The rating box was shown on an earlier start; start with a fresh --data-dir to see it.");
            yield break;
        }

        yield return Wait.ForSeconds(0.5f);
        while (!rateBox.panel.Active)
        {
            yield return Wait.For(play.AnswerBoxes());
            play.HoldCard();
            yield return Wait.Until(() => rateBox.panel.Active || play.Scripts.missionManager.panelIsOpen || upgrades.currentStamina >= upgrades.warningThresholdValue);
            play.ReleaseCard();
            yield return Wait.Until(() => rateBox.panel.Active || upgrades.currentStamina <= 0.05f);
        }

        yield return Wait.ForSeconds(0.6f);
    }

    /// <summary>
    /// Waits for remote configuration to switch the cheats on ("ENABLE_CHEATS": "TRUE" in "remote-config.json"); when
    /// it does not, the play switches them on itself, as that value would, and says so. Then it opens their panel.
    /// </summary>
    public static IEnumerator<Wait> CheatPanel(ScriptedPlay play)
    {
        var cheats = CheatManager.Instance!;
        var end = play.Engine.Clock.RealTime + MaxCheatWait;
        yield return Wait.Until(() => cheats.cheatButton.Active || play.Engine.Clock.RealTime > end);
        if (!cheats.cheatButton.Active)
        {
            play.Step("remote configuration leaves the cheats off (\"ENABLE_CHEATS\" is not \"TRUE\" in remote-config.json); the play switches them on for this run");
            cheats.SwitchOn();
        }

        yield return Wait.ForSeconds(0.3f);
        yield return Wait.For(play.Press(cheats.cheatButton));
        yield return Wait.ForSeconds(0.5f);
    }
}
