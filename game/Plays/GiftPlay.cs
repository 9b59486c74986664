/*
 * Heats the card to its warning threshold and cools it in turn until the gift panel opens, then
 * presses the gift itself, since ScriptedPlay's panel answering skips names starting with
 * "GiftPanel" during this play.
 */
using Zandel.Platform.Routines;

namespace Zandel.Game;

/// <summary>Plays in bursts until the first mission's gift panel opens, then opens the gift and waits on the reward.</summary>
internal static class GiftPlay
{
    public const float MaxSeconds = 120f;

    public static IEnumerator<Wait> Play(ScriptedPlay play)
    {
        var scripts = play.Scripts;
        var missions = scripts.missionManager;
        var upgrades = scripts.upgradeManager;
        var end = play.Engine.Clock.Time + MaxSeconds;
        yield return Wait.ForSeconds(0.5f);
        // The time limit is checked only between bursts, so a burst under way finishes first.
        while (!missions.panelIsOpen && play.Engine.Clock.Time < end)
        {
            play.HoldCard();
            // Watching the panel here too ends the hold early when the gift arrives mid-burst.
            yield return Wait.Until(() => missions.panelIsOpen || upgrades.currentStamina >= upgrades.warningThresholdValue);
            play.ReleaseCard();
            yield return Wait.Until(() => missions.panelIsOpen || upgrades.currentStamina <= 0.05f);
        }

        yield return Wait.ForSeconds(1.2f);
        yield return Wait.For(play.Press(missions.giftboxButton));
        yield return Wait.ForSeconds(1.2f);
    }
}
