/*
 * Checks who may have the screen when the rating box, gift panel, new-level offer, settings,
 * interstitial countdown and connection panel compete for it. The tests ask for panels through
 * their own managers and read the outcome from the shared PanelCoordinator, which shows one and
 * keeps the others waiting. Closing a panel lets the next one up after a short while, so the tests
 * run the game until it appears. Two helpers prepare stores in which the rating box, and where
 * needed the first advert, already count as shown, so that neither disturbs the timing.
 */
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

public class PanelCoordinatorTests
{
    [Fact]
    public void Panels_asked_for_under_another_wait_and_then_show_one_at_a_time_in_priority_order()
    {
        using var game = GameFixture.Start(StoreWithoutRateBox());
        var panels = PanelCoordinator.Instance!;
        var rateBox = RateBoxManager.Instance!;
        var missions = game.Scripts.missionManager;
        var pipes = game.Scripts.pipeManager;

        rateBox.ShowRateBox();
        Assert.True(panels.IsUp(rateBox.Panel));

        // Asked for in the reverse of their priority: the gift panel comes before the new-level offer.
        pipes.ShowOneMorePipePanel(pipes.pipes[0]);
        missions.IncreaseCollectedMoney(missions.currentMission.target);
        // Waiting is ordered by priority and not by request: the offer was asked for first, yet
        // the gift panel stands ahead of it.
        Assert.Equal([missions.GiftPanel, pipes.NewPipeOffer], panels.Waiting);
        // Time alone must not bring up a waiting panel; the one above it has to be closed first.
        game.Host.RunFor(2f);
        Assert.False(missions.panel.Active);
        Assert.False(pipes.newPipeUnlockedPanel.Active);

        rateBox.NoButton();
        game.RunUntil(() => panels.IsUp(missions.GiftPanel), 1);
        Assert.True(missions.panel.Active);
        Assert.False(rateBox.panel.Active);
        Assert.False(pipes.newPipeUnlockedPanel.Active);

        missions.CollectButton();
        game.RunUntil(() => panels.IsUp(pipes.NewPipeOffer), 3);
        Assert.False(missions.panel.Active);
        Assert.True(pipes.newPipeUnlockedPanel.Active);
    }

    [Fact]
    public void A_gift_panel_waiting_its_turn_cannot_be_collected()
    {
        using var game = GameFixture.Start(StoreWithoutRateBox());
        var missions = game.Scripts.missionManager;
        RateBoxManager.Instance!.ShowRateBox();
        missions.IncreaseCollectedMoney(missions.currentMission.target);
        // Money and mission number are compared together at the end, so neither a payout nor a
        // step to the next mission can slip through while the panel waits.
        var before = game.Wallet.money;

        missions.CollectButton();
        missions.Collect(3);

        Assert.Equal((before, 0), (game.Wallet.money, missions.missionId));
    }

    [Fact]
    public void The_rating_box_waits_while_the_card_is_held_and_opens_once_it_is_let_go()
    {
        using var game = GameFixture.Start();
        var rateBox = RateBoxManager.Instance!;
        // Stops one second short of the box's time. The 3 s that follow with the card held
        // therefore pass that moment by about 2 s.
        game.Host.RunFor(RateBoxManager.ShowAfterSeconds - 1f);
        game.HoldCard();
        game.Host.RunFor(3f);
        Assert.False(rateBox.panel.Active);
        // The saved mark must still be 0 here, or a game closed while the box waits would count it
        // as shown.
        Assert.Equal(0, game.Store.GetInt(SettingsKeys.RateBoxSave));

        game.ReleaseCard();
        Assert.True(rateBox.panel.Active);
        Assert.Equal(1, game.Store.GetInt(SettingsKeys.RateBoxSave));
    }

    [Fact]
    public void No_countdown_and_no_interstitial_while_a_panel_is_up_nor_in_the_quiet_seconds_after_it_closes()
    {
        using var game = Start(out var ads);
        var timer = InterstitialAdsManager.Instance!;
        var rateBox = RateBoxManager.Instance!;
        game.Host.RunFor(50f);
        rateBox.ShowRateBox();

        // 50 s and 60 s make 110 s of play, well past the 70 s in which the settings test below
        // gets its advert, so only the open panel can be holding it back.
        game.Host.RunFor(60f);
        Assert.Empty(ads.Requests);
        Assert.False(timer.adsCountdownPanel.Active);

        rateBox.NoButton();
        var closedAt = game.Engine.Clock.RealTime;
        game.RunUntil(() => timer.countdownPanelIsOpen, 10);
        // The countdown has to start inside a one-second window: not before the quiet time is
        // over, and not much after it.
        Assert.InRange(game.Engine.Clock.RealTime - closedAt, PanelCoordinator.QuietSeconds, PanelCoordinator.QuietSeconds + 1f);
        Assert.Equal("5 s", timer.countdownTextForAd.Text);

        // A panel that opens over the countdown takes it away until the screen is quiet again.
        game.Scripts.missionManager.IncreaseCollectedMoney(game.Scripts.missionManager.currentMission.target);
        // The gift panel stays open for 10 s, twice the 5 s countdown, so a countdown still
        // running underneath would have requested an advert.
        game.Host.RunFor(10f);
        Assert.Empty(ads.Requests);
        Assert.False(timer.countdownPanelIsOpen);

        game.Scripts.missionManager.CollectButton();
        game.RunUntil(() => ads.Requests.Count == 1, 12);
    }

    [Fact]
    public void An_advert_or_popup_holding_the_pause_keeps_panels_waiting_and_the_screen_unquiet()
    {
        using var game = Start(out _);
        var panels = PanelCoordinator.Instance!;
        var rateBox = RateBoxManager.Instance!;
        var advert = new object();
        // The pause belongs to the object that took it, and the same object must be passed to
        // release it.
        game.Engine.Clock.HoldPause(advert);

        rateBox.ShowRateBox();
        game.Host.RunFor(5f);
        Assert.False(rateBox.panel.Active);
        // A panel that only waits cannot be closed: CloseTop returns false when nothing is up.
        Assert.False(panels.CloseTop());

        game.Engine.Clock.ReleasePause(advert);
        game.Host.RunFrames(1);
        Assert.True(rateBox.panel.Active);
        Assert.False(panels.IsQuiet);
    }

    [Fact]
    public void Open_settings_make_way_for_a_panel_and_for_the_countdown()
    {
        using var game = Start(out var ads);
        var settings = Settings.Instance!;
        var panels = PanelCoordinator.Instance!;
        settings.SettingsButton();
        Assert.True(panels.IsUp(settings.Panel));

        RateBoxManager.Instance!.ShowRateBox();
        // Settings do not make the box queue as other panels do; they close at once, and the box
        // is up without a frame in between.
        Assert.False(settings.settingsOpened);
        Assert.True(panels.IsUp(RateBoxManager.Instance.Panel));
        RateBoxManager.Instance.NoButton();
        game.Host.RunFor(1f);

        settings.SettingsButton();
        Assert.True(settings.settingsOpened);
        // The settings are opened and left open, so finding them closed once the advert is
        // requested shows that the countdown shut them.
        game.RunUntil(() => ads.Requests.Count == 1, 70);
        Assert.False(settings.settingsOpened);
    }

    [Fact]
    public void Esc_answers_the_panel_on_top_and_leaves_the_connection_panel_alone()
    {
        using var game = GameFixture.Start(StoreWithoutRateBox());
        var panels = PanelCoordinator.Instance!;
        var rateBox = RateBoxManager.Instance!;
        var missions = game.Scripts.missionManager;
        rateBox.ShowRateBox();
        missions.IncreaseCollectedMoney(missions.currentMission.target);
        var before = game.Wallet.money;

        // Closing the rating box this way counts as a refusal, hence the check below that no page
        // was opened.
        Assert.True(panels.CloseTop());
        game.RunUntil(() => panels.IsUp(missions.GiftPanel), 1);
        Assert.Empty(game.Host.OpenedUrls.Opened);

        // On the gift panel the same call collects: the wallet gains the plain reward of mission
        // 0, compared to six decimals because money is a double.
        Assert.True(panels.CloseTop());
        game.RunUntil(() => !missions.panelIsOpen, 4);
        Assert.Equal(before + missions.MissionAt(0).reward, game.Wallet.money, 6);
        Assert.False(panels.CloseTop());

        game.Engine.Network.Override = Platform.Device.Reachability.NotReachable;
        InternetConnectionScript.Instance!.CheckInternetConnection();
        // The connection panel is up and pauses the game, yet CloseTop answers false and leaves
        // both as they are.
        Assert.False(panels.CloseTop());
        Assert.True(InternetConnectionScript.Instance.ConnectionErrorPanel.Active);
        Assert.True(game.Engine.Clock.IsPaused);
    }

    [Fact]
    public void The_settings_privacy_entry_closes_the_settings_and_shows_the_consent_choices_again()
    {
        var privacy = new RecordingPrivacy();
        using var game = GameFixture.Start(StoreWithoutRateBox(), new GameSceneOptions { Privacy = privacy });
        var settings = Settings.Instance!;
        game.Press(game.Engine.Ui.FindChild("SettingsButton")!);
        game.Host.RunFor(0.3f);

        game.Press(settings.settingsPanel!.FindChild("PrivacyButton")!);

        Assert.Equal(1, privacy.Shown);
        Assert.False(settings.settingsOpened);
        Assert.False(PanelCoordinator.Instance!.IsUp(settings.Panel));
    }

    /// <summary>
    /// Counts the requests for the consent choices in place of showing them.
    /// </summary>
    private sealed class RecordingPrivacy : IPrivacyChoices
    {
        public int Shown { get; private set; }

        public void ShowConsent() => Shown++;
    }

    /// <summary>
    /// Sets the mark that the game itself writes when the rating box opens by timer. The box then
    /// stays away unless a test calls ShowRateBox, which works regardless of the mark.
    /// </summary>
    private static InMemorySettingsStore StoreWithoutRateBox()
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.RateBoxSave, 1);
        return store;
    }

    /// <summary>
    /// Starts a game whose advert requests are recorded with their game time, and with the first
    /// advert marked as already shown.
    /// </summary>
    private static GameFixture Start(out RecordingInterstitials ads)
    {
        var store = StoreWithoutRateBox();
        store.SetInt(SettingsKeys.FirstAdIsShowed, 1);
        GameFixture? game = null;
        // The recorder must exist before the game that receives it, while its clock comes from
        // that game. The lambda reads the variable only when a request is made, so no request may
        // come before Start has returned.
        ads = new RecordingInterstitials(() => game!.Engine.Clock.Time);
        game = GameFixture.Start(store, new GameSceneOptions { Interstitials = ads });
        return game;
    }
}
