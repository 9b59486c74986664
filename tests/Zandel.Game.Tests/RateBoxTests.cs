/*
 * Plays the one-time rating prompt through a started game: when it may open, what its two buttons
 * do, which addresses it refuses and how it waits behind an open gift panel. Time only moves when
 * a test calls Host.RunFor, so waits are written as exact game seconds. Tests reach the box
 * through the static RateBoxManager.Instance, which is read again after each restart.
 */
namespace Zandel.Game.Tests;

public class RateBoxTests
{
    [Fact]
    public void The_box_opens_45_s_into_the_first_start_only_and_a_restart_before_then_shows_it_on_the_next_start()
    {
        using var game = GameFixture.Start();
        game.Host.RunFor(30f);
        Assert.False(RateBoxManager.Instance!.panel.Active);
        Assert.Equal(0, game.Store.GetInt(SettingsKeys.RateBoxSave));

        using var second = game.Restart();
        // The 30 s played before the restart do not count: the wait begins again, so 44.5 s is
        // still too early and one more second crosses 45.
        second.Host.RunFor(44.5f);
        var rateBox = RateBoxManager.Instance!;
        Assert.False(rateBox.panel.Active);
        second.Host.RunFor(1f);
        Assert.True(rateBox.panel.Active);
        Assert.Equal(1, second.Store.GetInt(SettingsKeys.RateBoxSave));
        Assert.False(second.Controller.tutorial!.Active && second.Controller.tutorial.Alpha > 0.99f);

        using var third = second.Restart();
        third.Host.RunFor(120f);
        Assert.False(RateBoxManager.Instance!.panel.Active);
    }

    [Fact]
    public void Rate_opens_the_store_page_once_and_hides_the_box_and_no_hides_it_without_a_link()
    {
        using var game = GameFixture.Start();
        var rateBox = RateBoxManager.Instance!;
        rateBox.ShowRateBox();
        game.Host.RunFor(0.5f);
        Assert.Equal(0.7f, rateBox.panelBG.Color.A, 2);

        // The real button press comes first; the two direct calls then arrive while the box is
        // closing. Assert.Single below proves the repeated RateButton opened no second page.
        game.Press(rateBox.panel.FindChild("Window")!.FindChild("RateButton")!);
        rateBox.RateButton();
        rateBox.NoButton();
        game.Host.RunFor(0.5f);

        var opened = Assert.Single(game.Host.OpenedUrls.Opened);
        Assert.Equal(GameScene.StorePagePrefix + game.Engine.Device.ApplicationIdentifier, opened.AbsoluteUri);
        Assert.False(rateBox.panel.Active);
    }

    /// <summary>
    /// The first two addresses are absolute but use another scheme, and the third is relative.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("store/page")]
    [InlineData("")]
    public void A_store_address_that_is_not_absolute_http_or_https_is_never_opened_and_the_box_still_hides(string address)
    {
        using var game = GameFixture.Start();
        var rateBox = RateBoxManager.Instance!;
        rateBox.storeURL = address;
        rateBox.ShowRateBox();
        game.Host.RunFor(0.5f);

        rateBox.RateButton();
        game.Host.RunFor(0.5f);

        Assert.Empty(game.Host.OpenedUrls.Opened);
        Assert.False(rateBox.panel.Active);
    }

    [Fact]
    public void A_gift_panel_that_is_open_at_45_s_is_answered_before_the_box_shows()
    {
        using var game = GameFixture.Start();
        var missions = game.Scripts.missionManager;
        game.Host.RunFor(40f);
        // Adding the whole target at 40 s opens the gift panel, so it is still unanswered when 45
        // s passes, and at 50 s the box is still held back.
        missions.IncreaseCollectedMoney(missions.currentMission.target);
        game.Host.RunFor(10f);
        Assert.False(RateBoxManager.Instance!.panel.Active);

        missions.CollectButton();
        game.Host.RunFor(2.5f);
        Assert.True(RateBoxManager.Instance.panel.Active);
    }
}
