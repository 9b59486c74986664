/*
 * Runs the one-time tips on the real game scene and reads what is up from firstTips.Showing.
 * MakeItMatter brings a tip's subject about, and the theory calls it twice: in a fresh game, where
 * the tip must come up and be recorded, and after a restart on the same store, where it must stay
 * away. The other tests cover what holds a tip back, how a tap ends it, and the ticket counter.
 * Time passes only while the host runs frames, so each expectation follows a run.
 */
namespace Zandel.Game.Tests;

public class FirstTipsTests
{
    public static TheoryData<FirstTips.Tip> Tips => [.. Enum.GetValues<FirstTips.Tip>()];

    [Theory]
    [MemberData(nameof(Tips))]
    public void Each_tip_shows_once_when_its_subject_first_matters_and_never_again_after_a_restart(FirstTips.Tip tip)
    {
        using var game = GameFixture.Start();
        var tips = game.Scripts.firstTips;
        // A second with nothing going on must bring up no tip, so the one seen later is down to
        // MakeItMatter.
        game.Host.RunFor(1f);
        Assert.Null(tips.Showing);

        MakeItMatter(game, tip);
        game.RunUntil(() => tips.Showing == tip, 10);
        Assert.Equal(FirstTips.Texts[tip].Title, tips.titleText.Text);
        Assert.True(tips.tutorial.view.ActiveInHierarchy);
        Assert.Equal("Tip" + tip, PanelCoordinator.Instance!.Current?.Name);

        game.Host.RunFor(FirstTips.ShowSeconds + 0.1f);
        // Not asserted to be null, because another tip may have taken the place by now.
        Assert.NotEqual(tip, tips.Showing);
        Assert.Equal(1, game.Store.GetInt(FirstTips.ShownKey(tip)));

        // Restart disposes the first game and hands its store on, so the shown key is all that can
        // keep the tip away. The first variable's own dispose then does nothing.
        using var again = game.Restart();
        MakeItMatter(again, tip);
        again.Host.RunFor(3f);
        Assert.NotEqual(tip, again.Scripts.firstTips.Showing);
        Assert.True(again.Scripts.firstTips.WasShown(tip));
    }

    [Fact]
    public void A_tip_waits_under_another_panel_and_for_the_finger_to_leave_the_card_and_a_tap_puts_it_away()
    {
        using var game = GameFixture.Start();
        var tips = game.Scripts.firstTips;
        RateBoxManager.Instance!.ShowRateBox();
        game.Scripts.ticketManager.AdTicket(1);
        game.Host.RunFor(1f);
        Assert.True(PanelCoordinator.Instance!.IsUp(RateBoxManager.Instance.Panel), PanelCoordinator.Instance.Current?.Name + " up; waiting " + string.Join(",", PanelCoordinator.Instance.Waiting));
        Assert.Null(tips.Showing);

        game.Press(RateBoxManager.Instance.panel.FindChild("Window")!.FindChild("NoButton")!);
        game.RunUntil(() => tips.Showing == FirstTips.Tip.Ticket, 3);
        game.Host.RunFor(0.5f);

        // Press taps this same centre point, so the hit test proves that the tap lands on the tip
        // and not on something above it.
        Assert.Same(tips.tutorial.view, game.Engine.Ui.HitTest(tips.tutorial.view.WorldCenter));
        game.Press(tips.tutorial.view);
        Assert.Null(tips.Showing);
        Assert.Null(PanelCoordinator.Instance!.Current);

        game.HoldCard();
        game.Scripts.boostManager.OpenBoostButtonsForFirstTime();
        game.Host.RunFor(1f);
        Assert.Null(tips.Showing);
        // ReleaseCard runs a single frame, so the waiting tip has to appear in the very frame that
        // sees the finger gone.
        game.ReleaseCard();
        Assert.Equal(FirstTips.Tip.Boost, tips.Showing);
    }

    [Fact]
    public void The_ticket_counter_is_in_the_hud_while_a_ticket_is_held()
    {
        using var game = GameFixture.Start();
        var tickets = game.Scripts.ticketManager;
        Assert.False(tickets.hudCounter!.Active);

        tickets.AdTicket(2);
        Assert.True(tickets.hudCounter.Active);
        Assert.Equal("x2", tickets.hudCount!.Text);
        tickets.UseTicket();
        Assert.Equal("x1", tickets.hudCount.Text);
        tickets.UseTicket();
        Assert.False(tickets.hudCounter.Active);
    }

    private static void MakeItMatter(GameFixture game, FirstTips.Tip tip)
    {
        var scripts = game.Scripts;
        switch (tip)
        {
            case FirstTips.Tip.Heat:
                game.HoldCard();
                game.RunUntil(() => game.Heat >= scripts.upgradeManager.warningThresholdValue, 10);
                // The finger must leave the card, or the tip would go on waiting.
                game.ReleaseCard();
                break;
            case FirstTips.Tip.Merge:
                scripts.pipeManager.pipesCanBeMerged = true;
                break;
            case FirstTips.Tip.Boost:
                scripts.boostManager.OpenBoostButtonsForFirstTime();
                break;
            case FirstTips.Tip.Ticket:
                scripts.ticketManager.AdTicket(1);
                break;
            case FirstTips.Tip.Mission:
                // Passes the halfway mark without finishing the mission: a target of 20 gives 12.
                scripts.missionManager.IncreaseCollectedMoney(scripts.missionManager.currentMission.target * 0.6d);
                break;
        }
    }
}
