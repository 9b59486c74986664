/*
 * Plays the mission flow in a running game: collected money fills a bar, reaching the target opens
 * a panel, and collecting there pays the reward and moves on to the next mission. Each test starts
 * a game over an in-memory store, raises money through the mission manager, then collects by
 * button press or direct call. Game time is advanced by hand, so the closing panel and flying
 * icons finish when a test runs them. Wallet, store and mission state are compared at chosen
 * moments, in two tests after a restart that must rebuild them from what was saved.
 */
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

public class MissionTests
{
    /// <summary>
    /// Target first, then reward: 1,000 pays 500, and 4,000 pays 900. Literals in the tests, such
    /// as 1,500 for a triple reward or "4000" in the analytics, follow from these numbers and must
    /// change with them.
    /// </summary>
    private static readonly Mission[] TwoMissions = [new(1_000d, 500d), new(4_000d, 900d)];

    /// <summary>
    /// Leaving out missions gives the two small ones in place of the shipped list, while the rest
    /// of the shipped data stays in use. The store has to be filled beforehand, because the game
    /// starts inside this call.
    /// </summary>
    private static GameFixture Start(InMemorySettingsStore? store = null, ScriptedVideos? videos = null, RecordingAnalytics? analytics = null, Mission[]? missions = null) =>
        GameFixture.Start(store, new GameSceneOptions
        {
            Data = GameData.Shipped with { Missions = missions ?? TwoMissions },
            RewardedVideos = videos,
            Analytics = analytics,
        });

    [Theory]
    [InlineData(1, 500d)]
    [InlineData(3, 1_500d)]
    public void Collecting_pays_the_reward_times_the_multiplier_through_25_icons_and_starts_the_next_mission(int multiplier, double paid)
    {
        var analytics = new RecordingAnalytics();
        // The one ticket lets the triple button pay without a video, so both rows of the theory
        // reach the payout straight from the press.
        using var game = Start(analytics: analytics, videos: new ScriptedVideos(), store: StoreWith(tickets: 1));
        var missions = game.Scripts.missionManager;
        missions.IncreaseCollectedMoney(1_000d);
        Assert.True(missions.panelIsOpen);
        Assert.Equal(1f, missions.fillBar.FillAmount);

        var before = game.Wallet.money;
        game.Host.RunFor(0.5f);
        game.Press(missions.giftboxButton);
        Assert.Equal(MissionManager.OpenTrigger, missions.giftBoxAnimator.LastTrigger);
        game.Host.RunFor(0.8f);
        // Index 0 is the triple button and index 1 the plain one; the other tests rely on the same
        // order.
        game.Press(missions.collectButtons[multiplier == 3 ? 0 : 1]);
        Assert.Equal(UIManager.GiftIcons, game.Scripts.uiManager.parent.Children.Count);

        // In the wallet and the store at once; the balance shown follows the icons.
        Assert.Equal(before + paid, game.Wallet.money);
        Assert.Equal(StoredMoney.Format(before + paid), game.Store.GetString(SettingsKeys.Money));
        Assert.Equal(before, game.Wallet.shownMoney);
        // Closing takes 2 s, so a limit of 5 leaves room. The icons must be gone by the time the
        // panel is closed, as they are checked right after with no further frames.
        game.RunUntil(() => !missions.panelIsOpen, limit: 5);

        Assert.Empty(game.Scripts.uiManager.parent.Children);
        Assert.Equal(before + paid, game.Wallet.money);
        Assert.Equal(game.Wallet.money, game.Wallet.shownMoney);
        Assert.Equal(game.Scripts.moneyTextConverter.ConvertMoneyToString(before + paid), game.Wallet.moneyText.Text);
        // The text carries the multiplied sum, so a triple collect of 500 reads as 1,500 here.
        Assert.Equal("+ " + game.Scripts.moneyTextConverter.ConvertMoneyToString(paid), missions.rewardText.Text);
        Assert.Equal((1, 0d), (missions.missionId, missions.collectedMoney));
        Assert.Equal(0f, missions.fillBar.FillAmount);
        Assert.Equal("Target : " + game.Scripts.moneyTextConverter.ConvertMoneyToString(4_000d), missions.targetMoneyText.Text);
        Assert.False(missions.panel.Active);
        Assert.All(missions.collectButtons, b => Assert.True(b.IsInteractable));

        // Matching on the prefix covers the plain and the X3 name alike, so Single also fails if
        // both events are sent for one collect.
        var collect = Assert.Single(analytics.Events, e => e.Name.StartsWith("player_collect_money", StringComparison.Ordinal));
        Assert.Equal(multiplier == 3 ? "player_collect_money_X3" : "player_collect_money", collect.Name);
        // Analytics count missions from one while missionId counts from zero: the mission with id
        // 0 is reported as "1", and the one that follows, id 1, as "2".
        Assert.Equal("1", collect.Parameters["mission_"]);
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), collect.Parameters["reward_"]);
        var next = Assert.Single(analytics.Events, e => e.Name == "new_mission");
        Assert.Equal(("2", "4000"), ((string)next.Parameters["mission_"], (string)next.Parameters["target_"]));
    }

    [Fact]
    public void Quitting_right_after_collecting_neither_pays_twice_nor_loses_the_mission()
    {
        using var game = Start();
        var missions = game.Scripts.missionManager;
        // This overshoots the target of 1,000 by 200. The surplus is not carried over: the next
        // mission is expected to start from 0.
        missions.IncreaseCollectedMoney(1_200d);
        missions.OpenGiftbox();
        var before = game.Wallet.money;
        missions.CollectButton();

        // The app is killed inside the 2 s close, before any icon has landed.
        game.Host.RunFor(0.3f);
        // The same two missions are passed again because the saved index is looked up in the list
        // given at start; with the shipped list, index 1 could be another mission.
        using var restarted = game.Restart(new GameSceneOptions { Data = GameData.Shipped with { Missions = TwoMissions } });
        var reloaded = restarted.Scripts.missionManager;

        Assert.Equal(1, reloaded.missionId);
        Assert.Equal(TwoMissions[1], reloaded.currentMission);
        Assert.Equal(0d, reloaded.collectedMoney);
        Assert.Equal(before + 500d, restarted.Wallet.money);
        Assert.Equal(restarted.Scripts.moneyTextConverter.ConvertMoneyToString(before + 500d), restarted.Wallet.moneyText.Text);
        Assert.False(reloaded.panelIsOpen);
        // Ten is far below the new target of 4,000, so an opening panel here would mean that the
        // finished mission was still pending after the restart.
        reloaded.IncreaseCollectedMoney(10d);
        Assert.False(reloaded.panelIsOpen);
    }

    /// <summary>
    /// Loading restores the progress but does not open the panel, even though 1,000 already meets
    /// the target. The target is tested again when money is added, so one more coin, making 1,001,
    /// opens it.
    /// </summary>
    [Fact]
    public void A_restart_with_the_panel_pending_keeps_the_progress_and_opens_the_panel_with_the_next_coin()
    {
        using var game = Start();
        game.Scripts.missionManager.IncreaseCollectedMoney(1_000d);
        Assert.True(game.Scripts.missionManager.panelIsOpen);

        using var restarted = game.Restart(new GameSceneOptions { Data = GameData.Shipped with { Missions = TwoMissions } });
        var missions = restarted.Scripts.missionManager;
        Assert.Equal((0, 1_000d), (missions.missionId, missions.collectedMoney));
        Assert.False(missions.panelIsOpen);

        missions.IncreaseCollectedMoney(1d);
        Assert.True(missions.panelIsOpen);
        Assert.True(missions.panel.Active);
    }

    /// <summary>
    /// The first call settles the opening at the plain reward, and the three after it are ignored,
    /// whatever their multiplier. If the second call and Collect(3) paid as well, the wallet would
    /// gain 500 + 500 + 1,500 = 2,500. No video may start either, as its success would have nothing
    /// left to pay.
    /// </summary>
    [Fact]
    public void Collect_pays_once_per_opening_however_often_it_is_called()
    {
        var videos = new ScriptedVideos();
        using var game = Start(videos: videos);
        var missions = game.Scripts.missionManager;
        missions.IncreaseCollectedMoney(1_000d);
        var before = game.Wallet.money;

        missions.CollectButton();
        missions.CollectButton();
        missions.Collect(3);
        missions.CollectX3Button();
        game.Host.RunFor(3f);

        Assert.Equal(before + 500d, game.Wallet.money, 6);
        Assert.Equal(1, missions.missionId);
        Assert.Empty(videos.Shown);
    }

    [Fact]
    public void A_triple_collect_with_no_video_and_no_ticket_gives_the_buttons_back_at_once()
    {
        var videos = new ScriptedVideos();
        // No store is passed, so there is no saved ticket to fall back on once the video is gone.
        using var game = Start(videos: videos);
        var missions = game.Scripts.missionManager;
        missions.IncreaseCollectedMoney(1_000d);
        Assert.True(missions.collectButtons[0].IsInteractable);

        // The video stops being ready after the panel opened.
        videos.Ready = false;
        missions.CollectX3Button();

        Assert.Empty(videos.Shown);
        // The plain button must come back or the player would be stuck in an open panel. The
        // triple one stays off and shows its passive object, since nothing could pay for it now.
        Assert.True(missions.collectButtons[1].IsInteractable);
        Assert.False(missions.collectButtons[0].IsInteractable);
        Assert.True(missions.collectX3ButtonPassiveObj.Active);
        Assert.True(missions.panelIsOpen);
    }

    /// <summary>
    /// Both buttons lock while the video runs, so the reward cannot be taken a second way
    /// meanwhile. A failed or cancelled video unlocks them without using up the opening, which is
    /// why the second attempt can still pay 3 × 500.
    /// </summary>
    [Fact]
    public void Only_a_failed_triple_collect_video_gives_the_buttons_back_and_a_later_success_pays_triple()
    {
        var videos = new ScriptedVideos();
        using var game = Start(videos: videos);
        var missions = game.Scripts.missionManager;
        missions.IncreaseCollectedMoney(1_000d);

        missions.CollectX3Button();
        Assert.Equal("RV_[" + MissionManager.X3CollectReward + "]", Assert.Single(videos.Shown));
        Assert.All(missions.collectButtons, b => Assert.False(b.IsInteractable));

        // A video for another offer fails meanwhile: the panel keeps waiting for its own.
        RewardedAdsManager.Instance!.reward = "Free_Add_Pipe";
        videos.Fail();
        Assert.All(missions.collectButtons, b => Assert.False(b.IsInteractable));

        RewardedAdsManager.Instance.reward = MissionManager.X3CollectReward;
        videos.Cancel();
        Assert.All(missions.collectButtons, b => Assert.True(b.IsInteractable));

        var before = game.Wallet.money;
        missions.CollectX3Button();
        videos.Succeed();
        game.Host.RunFor(3f);
        Assert.Equal(before + 1_500d, game.Wallet.money, 6);
        Assert.Equal(1, missions.missionId);
    }

    [Fact]
    public void A_ticket_pays_the_triple_collect_at_once_and_its_mark_shows_on_the_button()
    {
        using var game = Start(store: StoreWith(tickets: 1));
        var missions = game.Scripts.missionManager;
        missions.IncreaseCollectedMoney(1_000d);
        Assert.True(missions.collectX3ButtonTicketIcon.Active);
        var before = game.Wallet.money;

        missions.CollectX3Button();
        game.Host.RunFor(3f);

        Assert.Equal(0, game.Scripts.ticketManager.currentTicket);
        Assert.Equal(before + 1_500d, game.Wallet.money, 6);
    }

    /// <summary>
    /// Index 2 is the first one past a list of two, and 7 lies well beyond it; both give entry 1,
    /// while -3 gives entry 0. The saved number itself is not capped at the list's end: moving on
    /// stores 8, 3 and 1 for the three rows, and each of those again leads to the last mission or
    /// is it.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(2, 1)]
    [InlineData(-3, 0)]
    public void A_saved_index_past_the_end_gets_the_last_mission_which_repeats_and_a_negative_one_the_first(int saved, int expectedEntry)
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.CurrentMissionId, saved);
        using var game = Start(store);
        var missions = game.Scripts.missionManager;

        Assert.Equal(TwoMissions[expectedEntry], missions.currentMission);
        missions.SetNextMission();
        Assert.Equal(TwoMissions[1], missions.currentMission);
        Assert.Equal(Math.Max(saved, 0) + 1, store.GetInt(SettingsKeys.CurrentMissionId));
    }

    [Fact]
    public void A_goal_of_nothing_shows_a_full_bar_and_the_mission_key_is_written_only_when_it_changes()
    {
        var store = new InMemorySettingsStore();
        using var game = Start(store, missions: [new(5d, 1d)]);
        var missions = game.Scripts.missionManager;
        // Removed after the start, so that any later write of the key would show up as its return.
        // Two coins of 1 against a target of 5 fill 2 / 5 = 0.4 of the bar and finish nothing, so
        // no write is due.
        store.DeleteKey(SettingsKeys.CurrentMissionId);

        missions.IncreaseCollectedMoney(1d);
        missions.IncreaseCollectedMoney(1d);
        Assert.False(store.HasKey(SettingsKeys.CurrentMissionId));
        Assert.Equal(0.4f, missions.fillBar.FillAmount, 5);

        // With a target of zero, a plain division could not give a usable share, so Progress has
        // to answer 1 for this case.
        missions.currentMission = new Mission(0d, 1d);
        Assert.Equal(1f, missions.Progress());
    }

    [Fact]
    public void The_shipped_missions_give_the_first_gift_within_two_minutes_of_ordinary_play()
    {
        using var game = GameFixture.Start();
        var missions = game.Scripts.missionManager;

        // The condition also does the playing: each time it is evaluated, it presses or releases
        // the card before looking at the panel. The result is the game time used, and the lower
        // bound of 20 guards against missions that are too easy just as 120 does against slow
        // ones.
        var took = game.RunUntil(
            () =>
            {
                PlayInBursts(game);
                return missions.panelIsOpen;
            },
            limit: 120);

        Assert.InRange(took, 20, 120);
    }

    private static InMemorySettingsStore StoreWith(int tickets)
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.PlayerTicket, tickets);
        return store;
    }

    // Holds the card until it is hot, lets it cool, and holds it again: what a new player does.
    private static void PlayInBursts(GameFixture game)
    {
        var controller = game.Controller;
        var upgrades = game.Upgrades;
        // Two separate limits keep the card from flickering between held and released. It is let
        // go at the warning threshold and taken up again at 0.05 or less; in between neither
        // branch runs and the current state lasts.
        if (controller.isHolding && upgrades.currentStamina >= upgrades.warningThresholdValue)
        {
            game.ReleaseCard();
        }
        else if (!controller.isHolding && upgrades.currentStamina <= 0.05f && game.Scripts.gameManager.canPlay)
        {
            game.HoldCard();
        }
    }
}
