using Zandel.Platform.Routines;

namespace Zandel.Game;

/// <summary>
/// A minute of play: with a head start it buys pipes up to the card's maximum, holds the card in
/// bursts, merges, buys more pipes and upgrades between bursts, and ends just after letting the card
/// go on a payout: coins flying, income texts rising, and the button row back in the tray.
/// </summary>
internal static class PipeMinute
{
    /// <summary>Money granted at the start, as a tester would, so one minute reaches several pipes.</summary>
    public const double HeadStart = 3000d;

    public const float Seconds = 60f;
    public const float HoldSeconds = 4.2f;
    public const float FinalHoldSeconds = 1.6f;

    /// <summary>Coins on the pile before the last hold, and how long past the minute play may go on to get them.</summary>
    public const int PileForPicture = 25;
    public const float MaxOvertime = 15f;

    // The buttons take 0.4 s to come back after the card is let go; a new pipe 0.3 s to pop in.
    private const float ButtonsBack = 0.5f;
    private const float PopIn = 0.35f;

    /// <summary>From the last payout to the end: its coins pop in and its income text shows 0.55 s after it.</summary>
    public const float AfterLastPayout = 0.8f;

    public static IEnumerator<Wait> Play(ScriptedPlay play)
    {
        var scripts = play.Scripts;
        var clock = play.Engine.Clock;
        var end = clock.Time + Seconds;
        yield return Wait.ForSeconds(0.5f);
        scripts.playerWallet.AddMoney(HeadStart);
        yield return Wait.ForSeconds(ButtonsBack);
        yield return Wait.For(BuyPipes(play));

        // Play on past the minute (a little) until the pile is worth a picture and no clearing is due before the end.
        var pile = scripts.moneyStackManager;
        bool PileReady() => pile.moneysToBeDestroy.Count >= PileForPicture && !pile.deletingList && pile.timer > FinalHoldSeconds + 1.5f + AfterLastPayout;
        while (clock.Time + HoldSeconds + FinalHoldSeconds + 3f < end || (!PileReady() && clock.Time < end + MaxOvertime))
        {
            yield return Wait.For(play.AnswerBoxes());
            play.HoldCard();
            yield return Wait.ForSeconds(HoldSeconds);
            play.ReleaseCard();
            yield return Wait.ForSeconds(ButtonsBack);
            yield return Wait.For(Shop(play));
            yield return Wait.Until(() => scripts.upgradeManager.currentStamina <= 0.05f);
        }

        yield return Wait.Until(() => clock.Time + FinalHoldSeconds >= end);
        yield return Wait.For(play.AnswerBoxes());
        play.HoldCard();
        yield return Wait.ForSeconds(FinalHoldSeconds);

        // Let go right after a payout (the production timer starts over), so its coins and text come with the buttons.
        var controller = scripts.gpuController;
        var left = controller.moneyProductionTimer;
        yield return Wait.Until(() =>
        {
            var restarted = controller.moneyProductionTimer > left;
            left = controller.moneyProductionTimer;
            return restarted;
        });
        play.ReleaseCard();
        yield return Wait.ForSeconds(AfterLastPayout);
    }

    /// <summary>Presses the add-pipe button while it takes a press.</summary>
    internal static IEnumerator<Wait> BuyPipes(ScriptedPlay play)
    {
        var pipes = play.Scripts.pipeManager;
        while (pipes.addPipeButton.IsInteractable)
        {
            yield return Wait.For(play.Press(pipes.addPipeButton));
            yield return Wait.ForSeconds(PopIn);
        }
    }

    // The first merge (declining the new-level offer, as no video plays here), refilling the card, then upgrades.
    private static IEnumerator<Wait> Shop(ScriptedPlay play)
    {
        var scripts = play.Scripts;
        var pipes = scripts.pipeManager;
        if (pipes.mergePipeCounter == 0 && pipes.pipesCanBeMerged && pipes.mergePipesButton.IsInteractable)
        {
            yield return Wait.For(play.Press(pipes.mergePipesButton));
            yield return Wait.ForSeconds(1.6f);
            if (pipes.newPipeUnlockedPanel.Active)
            {
                yield return Wait.For(play.Press(pipes.newPipeUnlockedPanel.FindChild("NoThanksButton")!));
                yield return Wait.ForSeconds(0.4f);
            }
        }

        yield return Wait.For(BuyPipes(play));
        foreach (var upgrade in scripts.upgradeManager.upgrades)
        {
            if (upgrade.button.IsInteractable)
            {
                yield return Wait.For(play.Press(upgrade.button));
            }
        }
    }
}
