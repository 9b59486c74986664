using Zandel.Platform.Routines;

namespace Zandel.Game;

/// <summary>
/// The coin pile at its largest, for measuring frame times: the card full of pipes under overclock
/// (the fastest production, heat frozen) pours coins until the pile holds over 140 coins and the
/// waiting list its 51; the clearing is then held, as at the moment before a clearing takes a full
/// pile, so about 190 coins stay while new ones keep arriving and push out the oldest waiting ones.
/// </summary>
internal static class FullPilePlay
{
    public const double HeadStart = 10_000d;
    public const float MeasureSeconds = 20f;

    public static IEnumerator<Wait> Play(ScriptedPlay play)
    {
        var scripts = play.Scripts;
        var pile = scripts.moneyStackManager;
        yield return Wait.ForSeconds(0.5f);
        scripts.playerWallet.AddMoney(HeadStart);
        yield return Wait.ForSeconds(0.5f);
        yield return Wait.For(PipeMinute.BuyPipes(play));

        // A gift panel would stop the card: the goal is put out of reach while the pile is measured.
        scripts.missionManager.currentMission = new Mission(double.MaxValue, 0d);
        scripts.overclockManager.overclockActive = true;
        scripts.boostManager.freezeBoostRunning = true;
        pile.Enabled = false;
        play.HoldCard();
        yield return Wait.Until(() => pile.moneysToBeDestroy.Count > MoneyStackManager.UrgentPileSize);
        pile.deletingList = true;
        yield return Wait.Until(() => pile.moneysToBeWait.Count > MoneyStackManager.MaxWaitingCoins);

        play.Measuring = true;
        yield return Wait.ForSeconds(MeasureSeconds);
        play.Measuring = false;

        play.ReleaseCard();
        pile.deletingList = false;
        pile.Enabled = true;
    }
}
