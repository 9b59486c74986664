using Zandel.Platform.Routines;

namespace Zandel.Game;

/// <summary>Plays that bring up the shell's boxes for pictures: the rating box and the tester's cheat panel.</summary>
internal static class ShellPlays
{
    public const float MaxCheatWait = 30f;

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

    /// <summary>Waits for remote configuration to switch the cheats on ("ENABLE_CHEATS" in "remote-config.json"), then opens their panel.</summary>
    public static IEnumerator<Wait> CheatPanel(ScriptedPlay play)
    {
        var cheats = CheatManager.Instance!;
        var end = play.Engine.Clock.RealTime + MaxCheatWait;
        yield return Wait.Until(() => cheats.cheatButton.Active || play.Engine.Clock.RealTime > end);
        if (!cheats.cheatButton.Active)
        {
            play.Engine.Log.Warning("The cheats stayed off: set \"ENABLE_CHEATS\": \"TRUE\" in the values of remote-config.json.");
            yield break;
        }

        yield return Wait.ForSeconds(0.3f);
        yield return Wait.For(play.Press(cheats.cheatButton));
        yield return Wait.ForSeconds(0.5f);
    }
}
