using Zandel.Platform.Routines;

namespace Zandel.Game;

/// <summary>
/// Short plays that show the long game's moments for pictures and for trying them by hand: a later
/// card full of pipes, an unlock in the middle of its camera move, RGB lighting, running boosts, and
/// overclock. A play may jump straight to a card, as a tester would; it saves no card change. The
/// missions are set to their last goal for the play and the first-time tips count as seen, so neither a gift panel
/// nor a tip covers the picture.
/// </summary>
internal static class ShowcasePlays
{
    /// <summary>A card with three fans that takes twelve pipes.</summary>
    public const int LateCard = 15;

    /// <summary>The unlock shown: the first card with three fans.</summary>
    public const int UnlockedCard = 9;

    public const double HeadStart = 1e9;

    public static IEnumerator<Wait> Play(ScriptedPlay play, Func<ScriptedPlay, IEnumerator<Wait>> moment)
    {
        var missions = play.Scripts.missionManager;
        missions.currentMission = missions.MissionAt(int.MaxValue);
        play.SkipTips();
        return moment(play);
    }

    public static IEnumerator<Wait> LaterCard(ScriptedPlay play)
    {
        JumpTo(play, LateCard);
        play.Scripts.playerWallet.AddMoney(HeadStart);
        yield return Wait.ForSeconds(0.5f);
        yield return Wait.For(PipeMinute.BuyPipes(play));
        play.HoldCard();
        yield return Wait.ForSeconds(2.6f);
    }

    public static IEnumerator<Wait> Unlock(ScriptedPlay play)
    {
        var cards = play.Scripts.gpuManager;
        JumpTo(play, UnlockedCard - 1);
        cards.currentUpgradeCount = cards.NextGpu.requiredUpgradeCountForThisGpu;
        cards.BeginGame();
        yield return Wait.ForSeconds(1.2f);
        yield return Wait.For(play.Press(cards.newGpuButton));
        yield return Wait.ForSeconds(0.4f);
    }

    public static IEnumerator<Wait> Rgb(ScriptedPlay play)
    {
        var scripts = play.Scripts;
        var cards = scripts.gpuManager;
        var offered = Array.FindIndex(cards.gpus, g => g.askForRgb && g.HasRgb);
        JumpTo(play, offered - 1);
        cards.currentUpgradeCount = cards.NextGpu.requiredUpgradeCountForThisGpu;
        cards.BeginGame();
        scripts.ticketManager.AdTicket(1);
        yield return Wait.ForSeconds(1f);
        yield return Wait.For(play.Press(cards.newGpuButton));
        yield return Wait.Until(() => cards.rgbPanel.Active && cards.rgbPanel.Scale.X >= 1f);
        yield return Wait.For(play.Press(cards.rgbGetButton));

        // The spent ticket's counter slides back out at the screen's edge first.
        yield return Wait.Until(() => !scripts.ticketManager.ticketPanel.Active);
        play.HoldCard();
        yield return Wait.ForSeconds(2f);
    }

    public static IEnumerator<Wait> Boosts(ScriptedPlay play)
    {
        var scripts = play.Scripts;
        var boosts = scripts.boostManager;
        scripts.ticketManager.AdTicket(1);
        yield return Wait.ForSeconds(0.5f);
        boosts.OpenBoostButtonsForFirstTime();
        yield return Wait.ForSeconds(6f);
        yield return Wait.For(play.Press(boosts.boostButtons[BoostManager.FreezeBoost]));
        yield return Wait.ForSeconds(0.6f);
        yield return Wait.For(play.Press(boosts.boostButtons[BoostManager.X3Boost]));
        play.HoldCard();
        yield return Wait.ForSeconds(3f);
    }

    public static IEnumerator<Wait> Overclock(ScriptedPlay play)
    {
        var overclock = play.Scripts.overclockManager;
        yield return Wait.ForSeconds(0.5f);
        overclock.UnlockOverclock();
        yield return Wait.ForSeconds(0.5f);
        yield return Wait.For(play.Press(overclock.overclockButton));
        play.HoldCard();
        yield return Wait.ForSeconds(3f);
    }

    /// <summary>
    /// A start with tickets in hand: two pipes and the upgrades bought with the money there is, so that every button
    /// of the row, the merge that the three pipes allow and both boosts offer themselves free, under the hint.
    /// </summary>
    public static IEnumerator<Wait> Offers(ScriptedPlay play)
    {
        var scripts = play.Scripts;
        scripts.ticketManager.AdTicket(2);
        scripts.playerWallet.AddMoney(OffersHeadStart);
        yield return Wait.ForSeconds(0.5f);
        yield return Wait.For(PipeMinute.BuyPipes(play));
        foreach (var upgrade in scripts.upgradeManager.upgrades)
        {
            yield return Wait.For(play.Press(upgrade.button));
        }

        scripts.boostManager.OpenBoostButtonsForFirstTime();
        yield return Wait.Until(() => scripts.boostManager.boostButtons.All(b => b.Scale.X >= 1f));

        // Past the pop's overshoot.
        yield return Wait.ForSeconds(0.4f);
    }

    // With the 20 a start gives: the first two pipes (50 and 100) and one level of each upgrade (7).
    private const double OffersHeadStart = 150d;

    private static void JumpTo(ScriptedPlay play, int card)
    {
        var scripts = play.Scripts;
        scripts.gpuManager.currentGpuId = Math.Clamp(card, 0, scripts.gpuManager.LastPlayableGpu);
        scripts.gpuManager.BeginGame();
        scripts.pipeManager.UpdateAddPipeButton();
    }
}
