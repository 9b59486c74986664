/*
 * Checks when the interstitial timer asks for an advert, when its countdown shows, and what
 * restarts the interval. The local Start builds the real scene with scripted doubles for adverts,
 * remote settings and rewarded videos, and the tests then run the host's manual clock from event
 * to event. RecordingInterstitials keeps the game time of each request, so intervals are measured
 * in game seconds. Remote values are delivered after the start, and tests that depend on them
 * deliver them before running any time.
 */
using Zandel.Platform.Hosting;
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

public class InterstitialTimerTests
{
    [Fact]
    public void A_first_install_asks_for_its_first_advert_at_the_second_expiry_with_a_countdown_only_before_that_one()
    {
        using var game = Start(out var ads, firstAdShown: false);
        var timer = InterstitialAdsManager.Instance!;
        // The values in force when no remote settings are given.
        Assert.Equal((60, 2, "TRUE", true), (timer.INTERSTITIAL_AD_TIME_INTERVAL, timer.INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT, timer.RV_RESET_INT_QUEUE, timer.decreaseAdTimer));

        // The first expiry only counts: no countdown, no request.
        game.RunUntil(() => timer.adShowTriggerCountForFirstShow == 1, 61);
        Assert.False(timer.adsCountdownPanel.Active);
        Assert.Empty(ads.Requests);
        // Counted down to zero and started again at the full interval, within a frame or so.
        Assert.Equal(60f, timer.interstitialAdTimer, 0.05f);

        game.RunUntil(() => timer.countdownPanelIsOpen, 60);
        // The countdown opens at 5.5 s left, and the range allows for the frame that crosses it.
        Assert.InRange(timer.interstitialAdTimer, 5.4f, 5.5f);
        Assert.True(timer.adsCountdownPanel.Active);
        Assert.Equal("5 s", timer.countdownTextForAd.Text);
        game.Host.RunFor(0.3f);
        // The last argument is a number of decimal places, not a tolerance: the panel must have
        // slid to its resting place within 0.3 s.
        Assert.Equal(0f, timer.adsCountdownParent.Position.X, 1);
        game.Host.RunFor(3f);
        // Some 3.3 s after opening at about 5.45 s, roughly 2.15 s are left, shown as whole
        // seconds.
        Assert.Equal("2 s", timer.countdownTextForAd.Text);

        game.RunUntil(() => ads.Requests.Count == 1, 3);
        Assert.Equal(InterstitialAdsManager.Placement, ads.Requests[0].Placement);
        // Two full intervals of 60 s, as the first expiry made no request.
        Assert.InRange(ads.Requests[0].At, 119.9, 120.1);
        // The stored flag is what makes a later start ask at every expiry.
        Assert.Equal(1, game.Store.GetInt(SettingsKeys.FirstAdIsShowed));
        Assert.False(timer.countdownPanelIsOpen);
        Assert.False(timer.adsCountdownPanel.Active);
        Assert.True(timer.decreaseAdTimer);

        game.RunUntil(() => ads.Requests.Count == 2, 61);
        Assert.InRange(ads.Requests[1].At - ads.Requests[0].At, 59.9, 60.1);
    }

    [Fact]
    public void A_later_start_asks_at_every_expiry()
    {
        using var game = Start(out var ads, firstAdShown: true);
        var timer = InterstitialAdsManager.Instance!;
        // With 60 s to go and the countdown opening at 5.5 s, it is due at about 54.5 s.
        game.RunUntil(() => timer.countdownPanelIsOpen, 55);
        game.RunUntil(() => ads.Requests.Count == 1, 6);
        Assert.InRange(ads.Requests[0].At, 59.9, 60.1);
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("FALSE", false)]
    public void A_rewarded_success_restarts_the_interval_and_takes_the_countdown_away_only_when_the_switch_says_so(string reset, bool restarts)
    {
        var remote = new ScriptedRemoteConfig();
        var videos = new ScriptedVideos();
        using var game = Start(out _, firstAdShown: true, remote, videos);
        remote.Succeed((InterstitialAdsManager.ResetKey, reset));
        var timer = InterstitialAdsManager.Instance!;
        game.RunUntil(() => timer.countdownPanelIsOpen, 60);

        // A ticket grants at once, as a video's success would.
        game.Scripts.ticketManager.AdTicket(1);
        RewardedAdsManager.Instance!.SetRewardForAdsAndShowAds(Upgrade.FreeSpeedUpgrade);

        // At most 5.5 s were left before the reward and no frame has run since, so a value above
        // 59 can only come from a restart.
        Assert.Equal(restarts, timer.interstitialAdTimer > 59f);
        Assert.Equal(!restarts, timer.countdownPanelIsOpen);
        Assert.Equal(!restarts, timer.adsCountdownPanel.Active);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_failed_video_restarts_the_interval_and_a_cancelled_one_does_not(bool cancel, bool restarts)
    {
        var videos = new ScriptedVideos();
        using var game = Start(out _, firstAdShown: true, videos: videos);
        var timer = InterstitialAdsManager.Instance!;
        // Leaves about 40 s on the timer, well away from the 59 that marks a restart.
        game.Host.RunFor(20f);

        RewardedAdsManager.Instance!.SetRewardForAdsAndShowAds(Upgrade.FreeSpeedUpgrade);
        if (cancel)
        {
            videos.Cancel();
        }
        else
        {
            videos.Fail();
        }

        Assert.Equal(restarts, timer.interstitialAdTimer > 59f);
    }

    [Fact]
    public void No_countdown_and_no_interstitial_over_a_rewarded_video_and_the_video_closes_an_open_countdown()
    {
        var videos = new ScriptedVideos();
        using var game = Start(out var ads, firstAdShown: true, videos: videos);
        var timer = InterstitialAdsManager.Instance!;
        game.RunUntil(() => timer.countdownPanelIsOpen, 60);

        // No ticket is held here, so the video stays open until the test cancels it.
        RewardedAdsManager.Instance!.SetRewardForAdsAndShowAds(Upgrade.FreeSpeedUpgrade);
        Assert.False(timer.countdownPanelIsOpen);
        Assert.False(timer.adsCountdownPanel.Active);

        // The video plays on past the expiry: that interval starts again, uncounted and unrequested.
        game.Host.RunFor(8f);
        // With about 5.5 s left at the start, the 8 s run passes the expiry and goes some 2.5 s
        // into the next interval, which leaves about 57.5 s.
        Assert.Empty(ads.Requests);
        Assert.False(timer.adsCountdownPanel.Active);
        Assert.InRange(timer.interstitialAdTimer, 50f, 60f);

        videos.Cancel();
        game.RunUntil(() => ads.Requests.Count == 1, 61);
    }

    /// <summary>
    /// Whole numbers below the minimum are raised to it, 10 for the interval and 1 for the first
    /// show. Blank text, words, fractions and numbers too large for an int give the defaults of 60
    /// and 2. Spaces around a number are accepted.
    /// </summary>
    [Theory]
    [InlineData("10", "2", 10, 2)]
    [InlineData("5", "0", 10, 1)]
    [InlineData("-30", "-4", 10, 1)]
    [InlineData("", " ", 60, 2)]
    [InlineData("abc", "2.5", 60, 2)]
    [InlineData(" 45 ", "3", 45, 3)]
    [InlineData("99999999999", "7", 60, 7)]
    public void Remote_values_that_are_empty_unreadable_or_out_of_range_take_the_default_or_a_clamp(string interval, string firstShowAt, int expectedInterval, int expectedFirstShowAt)
    {
        var remote = new ScriptedRemoteConfig();
        using var game = Start(out _, firstAdShown: false, remote);
        remote.Succeed((InterstitialAdsManager.IntervalKey, interval), (InterstitialAdsManager.FirstShowAtKey, firstShowAt));
        var timer = InterstitialAdsManager.Instance!;

        Assert.Equal((expectedInterval, expectedFirstShowAt), (timer.INTERSTITIAL_AD_TIME_INTERVAL, timer.INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT));
        // The running timer takes the new interval at once and doesn't finish the old one first.
        Assert.Equal(expectedInterval, timer.interstitialAdTimer);
    }

    [Fact]
    public void First_show_at_1_asks_at_the_very_first_expiry_with_its_countdown()
    {
        var remote = new ScriptedRemoteConfig();
        using var game = Start(out var ads, firstAdShown: false, remote);
        remote.Succeed((InterstitialAdsManager.IntervalKey, "10"), (InterstitialAdsManager.FirstShowAtKey, "1"));
        var timer = InterstitialAdsManager.Instance!;

        // An interval of 10 s reaches the 5.5 s mark after about 4.5 s.
        game.RunUntil(() => timer.countdownPanelIsOpen, 5);
        game.RunUntil(() => ads.Requests.Count == 1, 6);
        Assert.Equal(1, game.Store.GetInt(SettingsKeys.FirstAdIsShowed));
    }

    /// <summary>
    /// Starts the game with the first-advert flag already stored, because the scene is built on
    /// that store. The flag decides between a first install, which counts expiries, and a later
    /// start, which asks at each one.
    /// </summary>
    private static GameFixture Start(out RecordingInterstitials ads, bool firstAdShown, ScriptedRemoteConfig? remote = null, ScriptedVideos? videos = null)
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.FirstAdIsShowed, firstAdShown ? 1 : 0);

        // The rating box would pause the game at 45 s.
        store.SetInt(SettingsKeys.RateBoxSave, 1);
        GameEngine? engine = null;
        // The recorder goes into the scene's options before an engine exists, so it reads the
        // clock through a variable filled in just after. A request made while the scene is being
        // built would find it null.
        ads = new RecordingInterstitials(() => engine!.Clock.Time);
        var game = GameFixture.Start(store, new GameSceneOptions { Interstitials = ads, RemoteConfig = remote, RewardedVideos = videos });
        engine = game.Engine;
        return game;
    }
}
