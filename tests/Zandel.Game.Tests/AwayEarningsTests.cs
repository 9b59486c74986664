/*
 * Checks the welcome-back offer, which is time away × recent income per second × a share, with a
 * minimum gap and a cap, and which must be paid once. Tests either seed a settings store through
 * StoreAway or play and restart a game, then read Pending and the panel from awayEarnings. The
 * WallClock handed to the game is moved by hand, so long gaps need no waiting. In collectButtons,
 * index 1 pays the plain amount and index 0 asks for a video that doubles it.
 */
using System.Globalization;
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

public class AwayEarningsTests
{
    private const double Rate = 10d;

    /// <summary>
    /// With the rate of 10, 600 s gives 600 × 10 × 0.25 = 1500. Five hours is 18000 s but counts as
    /// 7200 s, so the offer is 7200 × 10 × 0.25 = 18000, the same figure by chance.
    /// </summary>
    [Theory]
    [InlineData(600d, 1500d)] // ten minutes at a quarter of $10 a second
    [InlineData(60d, 150d)] // the shortest gap that counts
    [InlineData(59d, 0d)] // a moment away is not away
    [InlineData(5 * 3600d, 18000d)] // five hours pay the two-hour cap
    [InlineData(400 * 86400d, 18000d)] // a clock jumped forward by a year pays no more
    [InlineData(-3600d, 0d)] // a clock moved back pays nothing
    public void A_start_after_a_gap_offers_a_share_of_recent_income_for_the_time_away_capped(double awaySeconds, double offered)
    {
        var clock = new WallClock();
        var store = StoreAway(clock, awaySeconds);

        using var game = GameFixture.Start(store, new GameSceneOptions { WallClock = clock });
        var away = game.Scripts.awayEarnings;

        Assert.Equal(offered, away.Pending);
        Assert.Equal(offered > 0d, away.panel.Active);
        Assert.Equal(offered > 0d, away.PanelUp);
        if (offered > 0d)
        {
            Assert.Equal("+ " + game.Scripts.moneyTextConverter.ConvertMoneyToString(offered), away.amountText.Text);
        }
    }

    [Fact]
    public void Income_measured_in_play_is_paid_for_the_time_after_a_quit_once_and_a_second_start_pays_nothing_more()
    {
        var clock = new WallClock();
        var options = new GameSceneOptions { WallClock = clock };
        using var game = GameFixture.Start(options: options);
        Assert.False(game.Scripts.awayEarnings.panel.Active);
        // Six rounds of holding and releasing the card give the game income to measure. The
        // measured rate is not known beforehand, so the expected offer is computed further down
        // from the stored one.
        for (var i = 0; i < 6; i++)
        {
            game.HoldCard();
            game.Host.RunFor(3f);
            game.ReleaseCard();
            game.Host.RunFor(3f);
        }

        Assert.True(game.Scripts.awayEarnings.recentIncomePerSecond > 0d);

        clock.Move(TimeSpan.FromMinutes(10));
        using var back = game.Restart(options);
        var away = back.Scripts.awayEarnings;
        var stored = StoredMoney.Parse(back.Store.GetString(SettingsKeys.RecentIncomePerSecond));
        var offered = Math.Round(stored * 600d * 0.25d, 1);
        Assert.Equal(offered, away.Pending);
        Assert.True(offered > 0d);

        var before = back.Wallet.money;
        back.Host.RunFor(0.5f);
        back.Press(away.collectButtons[1]);
        Assert.Equal(before + offered, back.Wallet.money);
        back.RunUntil(() => !away.panel.Active, 3);
        Assert.Equal(0d, away.Pending);
        Assert.Null(PanelCoordinator.Instance!.Current);

        // The clock has not been moved since the last start, so an offer here could only be the
        // paid one coming back.
        using var again = back.Restart(options);
        Assert.False(again.Scripts.awayEarnings.panel.Active);
        Assert.Equal(before + offered, again.Wallet.money);
    }

    [Fact]
    public void A_kill_while_the_welcome_back_is_up_offers_the_same_amount_again_and_it_is_paid_once()
    {
        var clock = new WallClock();
        var options = new GameSceneOptions { WallClock = clock };
        var store = StoreAway(clock, 1800d);
        using var game = GameFixture.Start(store, options);
        var money = game.Wallet.money;
        Assert.Equal(4500d, game.Scripts.awayEarnings.Pending);

        // Five seconds is under the one-minute minimum, so the new gap earns nothing by itself and
        // the 4500 (1800 × 10 × 0.25) must come from the offer kept in the store.
        clock.Move(TimeSpan.FromSeconds(5));
        using var second = game.Kill(options);
        var away = second.Scripts.awayEarnings;
        Assert.True(away.PanelUp);
        Assert.Equal(4500d, away.Pending);

        second.Host.RunFor(0.5f);
        second.Press(away.collectButtons[1]);
        // The second press and the direct call, which goes round the button, must both find the
        // claim already paid.
        second.Press(away.collectButtons[1]);
        away.Collect(2);
        Assert.Equal(money + 4500d, second.Wallet.money);

        using var third = second.Kill(options);
        Assert.False(third.Scripts.awayEarnings.panel.Active);
        Assert.Equal(money + 4500d, third.Wallet.money);
    }

    [Fact]
    public void A_collect_writes_the_balance_and_the_claim_paid_in_one_batch_so_no_kill_can_split_them()
    {
        var clock = new WallClock();
        using var game = GameFixture.Start(StoreAway(clock, 600d), new GameSceneOptions { WallClock = clock });
        game.Host.RunFor(0.5f);
        // Start-up writes are dropped so that the single batch found below is the one made by the
        // collect.
        game.Writes.Batches.Clear();

        game.Press(game.Scripts.awayEarnings.collectButtons[1]);

        var batch = Assert.Single(game.Writes.Batches);
        // The comparison covers order as well as content. With separate batches, a kill between
        // them could pay the offer twice or lose it.
        Assert.Equal([SettingsKeys.Money, SettingsKeys.AwayClaim], batch);
        Assert.EndsWith(" paid", game.Store.GetString(SettingsKeys.AwayClaim), StringComparison.Ordinal);
    }

    [Fact]
    public void Collect_x2_asks_for_its_own_video_pays_twice_on_success_and_gives_the_buttons_back_on_a_failure()
    {
        var clock = new WallClock();
        var videos = new ScriptedVideos();
        using var game = GameFixture.Start(StoreAway(clock, 600d), new GameSceneOptions { WallClock = clock, RewardedVideos = videos });
        var away = game.Scripts.awayEarnings;
        var money = game.Wallet.money;

        game.Host.RunFor(0.5f);
        game.Press(away.collectButtons[0]);
        Assert.Equal("RV_[X2_Collect_Welcome_Back]", Assert.Single(videos.Shown));
        // The plain button is locked while the video is pending, so the same offer cannot be
        // collected both ways.
        Assert.False(away.collectButtons[1].IsInteractable);
        videos.Fail();
        Assert.True(away.collectButtons[1].IsInteractable);
        Assert.Equal(money, game.Wallet.money);

        game.Press(away.collectButtons[0]);
        videos.Succeed();
        Assert.Equal(money + 3000d, game.Wallet.money);
        // A repeated success report for the same video must not add another 3000 (2 × 1500).
        videos.Succeed();
        Assert.Equal(money + 3000d, game.Wallet.money);
    }

    [Fact]
    public void Switched_off_remotely_a_gap_pays_nothing_and_the_remote_share_and_cap_apply()
    {
        var clock = new WallClock();
        var off = StoreAway(clock, 600d);
        off.SetString(SettingsKeys.RemoteConfigCache, """{"OFFLINE_EARNINGS_ON":"FALSE"}""");
        using (var game = GameFixture.Start(off, new GameSceneOptions { WallClock = clock }))
        {
            Assert.False(game.Scripts.awayEarnings.panel.Active);
        }

        var tuned = StoreAway(clock, 3600d);
        tuned.SetString(SettingsKeys.RemoteConfigCache, """{"OFFLINE_EARNINGS_PERCENT":"50","OFFLINE_EARNINGS_MAX_MINUTES":"30"}""");
        using var tunedGame = GameFixture.Start(tuned, new GameSceneOptions { WallClock = clock });
        // The hour away is cut to 30 minutes: 10 × 1800 × 0.5 = 9000.
        Assert.Equal(Rate * 1800d * 0.5d, tunedGame.Scripts.awayEarnings.Pending);
    }

    [Fact]
    public void A_resume_after_a_pause_of_a_minute_or_more_offers_the_welcome_back_and_a_short_one_does_not()
    {
        var clock = new WallClock();
        var store = new InMemorySettingsStore();
        store.SetString(SettingsKeys.RecentIncomePerSecond, "10");
        using var game = GameFixture.Start(store, new GameSceneOptions { WallClock = clock });
        var away = game.Scripts.awayEarnings;
        away.recentIncomePerSecond = Rate;

        game.Engine.SetPaused(true);
        clock.Move(TimeSpan.FromSeconds(20));
        game.Engine.SetPaused(false);
        Assert.False(away.panel.Active);

        // This pause is measured from its own start: 240 s give 600, whereas adding the earlier 20
        // s would give 650.
        game.Engine.SetPaused(true);
        clock.Move(TimeSpan.FromMinutes(4));
        game.Engine.SetPaused(false);
        Assert.True(away.PanelUp);
        Assert.Equal(Rate * 240d * 0.25d, away.Pending);
    }

    /// <summary>
    /// Builds the store of a game that stopped awaySeconds before the clock's present time, with
    /// the income rate and the stop time in Unix milliseconds. A negative value puts the stop in
    /// the future, which is how the moved-back clock is produced.
    /// </summary>
    private static InMemorySettingsStore StoreAway(WallClock clock, double awaySeconds)
    {
        var store = new InMemorySettingsStore();
        store.SetString(SettingsKeys.RecentIncomePerSecond, StoredMoney.Format(Rate));
        store.SetString(SettingsKeys.AwaySince, clock.Now.AddSeconds(-awaySeconds).ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
        return store;
    }
}
