/*
 * Verifies what each free offer grants, whether it is paid with a ticket or with a rewarded video,
 * and that nothing is granted twice or after a failure. The Effects table drives the main test: a
 * preparation, an observation turned into text, and a function from the text before to the text
 * expected after. Start seeds a store, launches the game with ScriptedVideos and lets the pipes
 * settle; tests then call SetRewardForAdsAndShowAds and end the video themselves. Effects must
 * hold every reward name to be covered, since the test data is built from its keys.
 */
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

/// <summary>
/// Observations are compared as text so that levels, counts and flags fit one table. Some entries
/// need a state in which the offer exists at all, which their Prepare step creates before the first
/// observation.
/// </summary>
public class RewardTableTests
{
    // What each free offer grants, seen from outside: the state before, the state expected after one grant.
    private static readonly Dictionary<string, (Action<GameFixture> Prepare, Func<GameFixture, string> Observe, Func<string, string> Granted)> Effects = new()
    {
        [Upgrade.FreeSpeedUpgrade] = (_ => { }, g => Level(g, 0), Plus(3)),
        [Upgrade.FreeIncomeUpgrade] = (_ => { }, g => Level(g, 1), Plus(3)),
        [Upgrade.FreeSpeedUpgrade + Upgrade.FreeX6Suffix] = (_ => { }, g => Level(g, 0), Plus(6)),
        [Upgrade.FreeIncomeUpgrade + Upgrade.FreeX6Suffix] = (_ => { }, g => Level(g, 1), Plus(6)),
        [BoostManager.FreeX3Boost] = (_ => { }, g => g.Scripts.boostManager.x3IncomeBoostActive.ToString(), _ => bool.TrueString),
        [BoostManager.FreeFreezeBoost] = (_ => { }, g => g.Scripts.boostManager.freezeBoostRunning.ToString(), _ => bool.TrueString),
        [GPUManager.AddRgbToGpuReward] = (_ => { }, g => Count(g, "added_rgb_to_gpu"), Plus(1)),
        [PipeManager.FreeAddPipe] = (_ => { }, g => g.Scripts.pipeManager.pipes.Count.ToString(), Plus(1)),
        [PipeManager.FreeMergePipes] = (_ => { }, g => g.Scripts.pipeManager.mergePipeCounter.ToString(), Plus(1)),
        [PipeManager.AddOneMorePipeReward] = (OpenNewPipeOffer, g => g.Scripts.pipeManager.pipes.Count.ToString(), Plus(1)),
        [MissionManager.X3CollectReward] = (OpenGiftPanel, g => g.Store.GetInt(SettingsKeys.CurrentMissionId).ToString(), Plus(1)),
        ["Not_A_Reward"] = (_ => { }, g => Level(g, 0) + Level(g, 1) + g.Scripts.pipeManager.pipes.Count, s => s),
    };

    /// <summary>
    /// Yields two cases per Effects key, one paid by ticket and one by video, so a new table entry
    /// is tested both ways without further code.
    /// </summary>
    public static TheoryData<string, bool> EveryRewardByTicketAndByVideo()
    {
        var data = new TheoryData<string, bool>();
        foreach (var reward in Effects.Keys)
        {
            data.Add(reward, true);
            data.Add(reward, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryRewardByTicketAndByVideo))]
    public void Each_free_offer_grants_exactly_its_reward_once_by_ticket_or_video_and_cools_the_card(string reward, bool byTicket)
    {
        var videos = new ScriptedVideos();
        using var game = Start(videos, tickets: byTicket ? 1 : 0);
        var (prepare, observe, granted) = Effects[reward];
        // Preparation has to come before the first observation, because it can change the observed
        // value itself: merging pipes alters the pipe count.
        prepare(game);
        var before = observe(game);
        // Heat is raised so that the reset to 0 asserted below is visible.
        game.Upgrades.currentStamina = 0.6f;
        var rewarded = RewardedAdsManager.Instance!;

        Assert.True(rewarded.SetRewardForAdsAndShowAds(reward));
        if (byTicket)
        {
            // A ticket pays at once: no video is shown, the only ticket is spent, and the reward
            // is already granted when the call returns.
            Assert.Empty(videos.Shown);
            Assert.Equal(0, game.Scripts.ticketManager.currentTicket);
        }
        else
        {
            Assert.Equal("RV_[" + reward + "]", Assert.Single(videos.Shown));
            Assert.True(rewarded.rewaredAdsWatching);
            // Showing the video grants nothing yet; the state may change only once success is
            // reported.
            Assert.Equal(before, observe(game));
            videos.Succeed();
        }

        var after = observe(game);
        // For a speed upgrade, "0" becomes "3", or "6" with the x6 suffix. The unknown reward
        // expects identical text, yet it goes through the same flow and cools the card too.
        Assert.Equal(granted(before), after);
        Assert.Equal(0f, game.Heat);
        Assert.False(rewarded.rewaredAdsWatching);

        // A duplicate callback, or the tester overlay's success with nothing asked for, grants nothing more.
        videos.Succeed();
        Assert.Equal(after, observe(game));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_or_cancelled_video_grants_nothing_and_a_later_success_is_stale(bool cancel)
    {
        var videos = new ScriptedVideos();
        using var game = Start(videos, tickets: 0);
        var rewarded = RewardedAdsManager.Instance!;
        game.Upgrades.currentStamina = 0.6f;

        Assert.True(rewarded.SetRewardForAdsAndShowAds(Upgrade.FreeSpeedUpgrade));
        if (cancel)
        {
            videos.Cancel();
        }
        else
        {
            videos.Fail();
        }

        // This success arrives after the request has already ended. The pending reward was cleared
        // by the failure or cancel, so level and heat stay as they were.
        videos.Succeed();
        Assert.Equal("0", Level(game, 0));
        Assert.Equal(0.6f, game.Heat);
        Assert.Equal(string.Empty, rewarded.reward);
        Assert.False(rewarded.rewaredAdsWatching);
    }

    [Fact]
    public void No_video_ready_and_no_ticket_leaves_nothing_pending()
    {
        var videos = new ScriptedVideos { Ready = false };
        using var game = Start(videos, tickets: 0);
        var rewarded = RewardedAdsManager.Instance!;

        // The call returns false and must not leave the reward pending, otherwise the stray
        // success on the next line would grant it.
        Assert.False(rewarded.SetRewardForAdsAndShowAds(Upgrade.FreeSpeedUpgrade));
        videos.Succeed();
        Assert.Empty(videos.Shown);
        Assert.Equal("0", Level(game, 0));
    }

    [Fact]
    public void Readiness_is_asked_of_the_advert_stack_once_a_frame_however_many_buttons_ask()
    {
        var videos = new ScriptedVideos();
        using var game = Start(videos, tickets: 0);
        game.Host.RunFrames(1);
        var before = videos.ReadyQuestions;

        for (var i = 0; i < 50; i++)
        {
            game.Upgrades.UpdateUpgradeButtons();
        }

        // Fifty refreshes inside one frame may add one question at most, or none if that frame has
        // already asked.
        Assert.InRange(videos.ReadyQuestions - before, 0, 1);
        game.Host.RunFrames(3);
        // Three further frames allow one question each, so at most four in total; at least one
        // proves the answer is refreshed rather than kept forever.
        Assert.InRange(videos.ReadyQuestions - before, 1, 4);
    }

    internal static GameFixture Start(ScriptedVideos videos, int tickets, RecordingAnalytics? analytics = null)
    {
        // Money and tickets go into the store before the game is created, because the game takes
        // its saved state from there. The ticket count decides whether an offer is paid by ticket
        // or by video.
        var store = PipeTests.WithPipes(1, 1, 1);
        store.SetString(SettingsKeys.Money, "0");
        store.SetInt(SettingsKeys.PlayerTicket, tickets);
        var game = GameFixture.Start(store, new GameSceneOptions { RewardedVideos = videos, Analytics = analytics ?? new RecordingAnalytics() });

        // The pipes are laid out and found mergeable over the first second.
        game.Host.RunFor(1.1f);
        return game;
    }

    private static string Level(GameFixture game, int upgrade) => game.Upgrades.upgrades[upgrade].myLevel.ToString();

    /// <summary>
    /// The cast relies on Start, which passes a RecordingAnalytics in every case. The RGB reward is
    /// observed through its event count.
    /// </summary>
    private static string Count(GameFixture game, string analyticsEvent) =>
        ((RecordingAnalytics)CustomEventManager.Instance!.analytics!).Events.Count(e => e.Name == analyticsEvent).ToString();

    /// <summary>
    /// Builds the expectation from the observed text: Plus(3) turns "0" into "3". The text must be
    /// a plain integer, or int.Parse throws.
    /// </summary>
    private static Func<string, string> Plus(int step) => text => (int.Parse(text) + step).ToString();

    private static void OpenNewPipeOffer(GameFixture game)
    {
        // The offer for one more pipe appears only after a merge has played out, hence the wait.
        // The assertion makes a broken precondition fail here and not as a wrong grant later.
        game.Scripts.pipeManager.MergePipes();
        game.Host.RunFor(1.6f);
        Assert.True(game.Scripts.pipeManager.CanAddOneMorePipe);
    }

    private static void OpenGiftPanel(GameFixture game)
    {
        game.Scripts.missionManager.IncreaseCollectedMoney(1_000_000d);
        Assert.True(game.Scripts.missionManager.panelIsOpen);
    }
}
