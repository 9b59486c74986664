/*
 * Checks how tickets are held, saved, spent and shown. StartWith seeds the count in an in-memory
 * store before the scene starts, because the ticket manager takes its count from there. The tests
 * then spend or add tickets and compare the manager's count, the stored value and the sliding
 * counter, running the host to reach set points of the animation.
 */
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

public class TicketTests
{
    private static GameFixture StartWith(int tickets)
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.PlayerTicket, tickets);
        return GameFixture.Start(store);
    }

    [Fact]
    public void Spending_the_last_ticket_slides_the_counter_in_from_x1_to_x0_then_out_and_the_offers_go_back_to_video_only()
    {
        using var game = StartWith(1);
        var tickets = game.Scripts.ticketManager;
        var pipes = game.Scripts.pipeManager;
        // An empty wallet cannot pay for a pipe, which brings up the free offer. No video is ready
        // here, so the ticket alone keeps that offer open.
        game.Wallet.SubtractMoney(game.Wallet.money);
        Assert.True(pipes.addPipeFreePanel.Active);
        Assert.True(pipes.addPipeFreePanelTicketIcon.Active);

        tickets.UseTicket();
        Assert.True(tickets.ticketPanel.Active);
        Assert.Equal("x1", tickets.ticketText.Text);
        // The default of -1 tells a stored 0 from a missing key. The spend is saved at once, while
        // the text still shows the old count.
        Assert.Equal(0, game.Store.GetInt(SettingsKeys.PlayerTicket, -1));
        Assert.False(pipes.addPipeFreePanel.Active);

        // The checks fall at 0.35 s (slid in), 1.15 s (text changed to x0) and 2.95 s (slid out
        // and switched off).
        game.Host.RunFor(0.35f);
        Assert.Equal(0f, tickets.ticketParent.Position.X, 3);
        game.Host.RunFor(0.8f);
        Assert.Equal("x0", tickets.ticketText.Text);
        game.Host.RunFor(1.8f);
        Assert.False(tickets.ticketPanel.Active);
        Assert.Equal(TicketManager.HiddenX, tickets.ticketParent.Position.X, 3);
    }

    [Fact]
    public void A_second_spend_within_the_first_ones_display_is_not_hidden_by_its_slide_out()
    {
        using var game = StartWith(3);
        var tickets = game.Scripts.ticketManager;
        tickets.UseTicket();
        game.Host.RunFor(2f);

        tickets.UseTicket();
        Assert.Equal("x2", tickets.ticketText.Text);

        // The first spend would have slid the counter out at 2.5 s and switched it off at 2.8 s.
        game.Host.RunFor(1.5f);
        // This is 3.5 s after the first spend but 1.5 s after the second, whose display is still
        // running. Another 1.5 s ends it.
        Assert.True(tickets.ticketPanel.Active);
        Assert.Equal(0f, tickets.ticketParent.Position.X, 3);
        Assert.Equal("x1", tickets.ticketText.Text);
        game.Host.RunFor(1.5f);
        Assert.False(tickets.ticketPanel.Active);
    }

    /// <summary>
    /// 2 - 5 is held at 0 instead of -3, and int.MaxValue + 1 is held at the maximum instead of
    /// wrapping to a negative count.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(2, -5, 0)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void Tickets_added_or_taken_stay_between_none_and_the_most_an_int_holds(int held, int added, int expected)
    {
        using var game = StartWith(held);
        var tickets = game.Scripts.ticketManager;
        // The text is captured because adding tickets must change the count and the store without
        // touching the counter.
        var text = tickets.ticketText.Text;

        tickets.AdTicket(added);

        Assert.Equal(expected, tickets.currentTicket);
        Assert.Equal(expected, game.Store.GetInt(SettingsKeys.PlayerTicket));
        Assert.Equal(text, tickets.ticketText.Text);
    }

    [Fact]
    public void No_ticket_spends_nothing_and_a_negative_saved_count_reads_as_none()
    {
        using var game = StartWith(-4);
        var tickets = game.Scripts.ticketManager;
        Assert.Equal(0, tickets.currentTicket);

        tickets.UseTicket();

        Assert.Equal(0, tickets.currentTicket);
        Assert.False(tickets.ticketPanel.Active);
    }
}
