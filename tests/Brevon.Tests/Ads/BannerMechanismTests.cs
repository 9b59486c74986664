/*
 * Checks when the banner mechanism shows a mediation or a cross-promotion banner, how it reads its
 * two settings, and how it reacts to full-screen adverts and to a provider that arrives late. A
 * test usually sets Parameters on the fake facade, hands over the fake provider, calls ShowBanner
 * and then runs simulated time so that refreshes happen. The source of a banner is read from the
 * fakes: recorded ShowBanner calls for mediation, shown adverts for cross-promotion.
 * BannerOnScreen is static state of the mechanism, so it is read through the type and not through
 * the stage.
 */
using Zandel.Platform.Logging;

namespace BrevonSdk.Tests.Ads;

public sealed class BannerMechanismTests
{
    /// <summary>
    /// The banner cycle begins with cross-promotion, so with interval 3 shows 1 and 4 are
    /// cross-promotion and shows 2, 3 and 5 are mediation. Full-screen adverts count differently:
    /// there the third request is the first cross-promotion one.
    /// </summary>
    [Fact]
    public void With_interval_3_the_banner_rotates_cross_promotion_then_two_mediation_shows_at_each_refresh()
    {
        using var stage = new AdsStage();
        stage.Facade.Parameters["OrvexBannerInterval"] = "3";
        stage.Facade.Parameters["BannerRefreshTime"] = "20";
        stage.HandOverProvider();

        var sources = new List<string>();
        stage.Banner.ShowBanner();
        sources.Add(Source(stage));
        for (var refresh = 0; refresh < 4; refresh++)
        {
            // Slightly longer than the refresh time of 20 s, so each run passes one refresh.
            stage.Host.RunFor(20.1f);
            sources.Add(Source(stage));
        }

        Assert.Equal(["C1", "M1", "M2", "C2", "M3"], sources);
        Assert.Equal(5, stage.Banner.Count);
        Assert.True(stage.CrossPromo.Handed[0].IsDestroyed, "The first cross-promotion banner outlived its time.");
    }

    [Fact]
    public void With_interval_0_the_refresh_clock_runs_but_the_mediation_banner_is_never_reloaded()
    {
        using var stage = new AdsStage();
        stage.HandOverProvider();

        stage.Banner.ShowBanner();
        // 70 s covers three default refresh periods of 20 s, enough to reveal an unwanted reload.
        stage.Host.RunFor(70f);

        Assert.Equal(1, stage.Provider.Calls.Count(call => call == "ShowBanner"));
        Assert.Empty(stage.CrossPromo.Handed);
    }

    /// <summary>
    /// Text that parses to an unusable number takes the default silently, while text that does not
    /// parse also logs a warning. 1e39 belongs to the first group because it exceeds the range of a
    /// float. "12,5" belongs to the second: a decimal comma is not accepted, nor is it read as 125.
    /// </summary>
    [Theory]
    [InlineData("", 20f, false)]
    [InlineData("0", 20f, false)]
    [InlineData("12.5", 12.5f, false)]
    [InlineData("-5", 20f, false)]
    [InlineData("NaN", 20f, false)]
    [InlineData("Infinity", 20f, false)]
    [InlineData("1e39", 20f, false)]
    [InlineData("soon", 20f, true)]
    [InlineData("12,5", 20f, true)]
    public void The_refresh_time_takes_its_default_for_empty_zero_and_unusable_numbers(string text, float seconds, bool warns)
    {
        using var stage = new AdsStage();
        var warnings = new List<string>();
        stage.Host.Engine.Log.MessageLogged += (level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        };
        stage.Facade.Parameters["BannerRefreshTime"] = text;
        stage.Facade.Parameters["OrvexBannerInterval"] = "2";
        stage.HandOverProvider();

        stage.Banner.ShowBanner();
        // One second is shorter than each expected refresh time, so Count must still be 1. A zero,
        // negative or NaN time let through to the clock could show up here as extra refreshes.
        stage.Host.RunFor(1f);

        Assert.Equal(seconds, stage.Banner.RefreshTime);
        Assert.Equal(1, stage.Banner.Count);
        Assert.Equal(warns, warnings.Any(line => line.StartsWith("orvex banner time refresh parse error: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Unparsable text leaves RefreshTime untouched, unlike an empty or zero value, which sets 20.
    /// The value has to be 7 beforehand, since keeping the initial 20 would look the same as taking
    /// the default.
    /// </summary>
    [Fact]
    public void A_refresh_time_that_is_not_a_number_keeps_the_last_one()
    {
        using var stage = new AdsStage();
        stage.HandOverProvider();
        stage.Facade.Parameters["BannerRefreshTime"] = "7";
        stage.Banner.ShowBanner();

        stage.Facade.Parameters["BannerRefreshTime"] = "later";
        // Hiding first makes the following call a fresh show, which gives the mechanism a new
        // occasion to read the changed setting.
        stage.Banner.HideBanner(true);
        stage.Banner.ShowBanner();

        Assert.Equal(7f, stage.Banner.RefreshTime);
    }

    [Theory]
    [InlineData("x", 0, true)]
    [InlineData("", 0, false)]
    [InlineData("4", 4, false)]
    public void The_interval_is_0_when_empty_or_not_an_integer(string text, int interval, bool warns)
    {
        using var stage = new AdsStage();
        var warned = false;
        // The flag accumulates, so a later unrelated message cannot clear it.
        stage.Host.Engine.Log.MessageLogged += (_, message) => warned |= message.StartsWith("rir banner config parse error: ", StringComparison.Ordinal);
        stage.Facade.Parameters["OrvexBannerInterval"] = text;
        stage.HandOverProvider();

        stage.Banner.ShowBanner();

        Assert.Equal(interval, stage.Banner.Interval);
        Assert.Equal(warns, warned);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_full_screen_advert_hides_the_banner_and_its_end_brings_it_back_unless_the_game_hid_it(bool gameHidesIt, bool backAfterwards)
    {
        using var stage = new AdsStage();
        stage.HandOverProvider();
        stage.Banner.ShowBanner();

        stage.Banner.FullscreenAdShowed();
        Assert.False(BrevonSdk.Ads.BannerMechanism.BannerOnScreen);
        // A show requested while the full-screen advert is up must not put the banner on screen.
        stage.Banner.ShowBanner();
        Assert.False(BrevonSdk.Ads.BannerMechanism.BannerOnScreen);
        if (gameHidesIt)
        {
            // This is the game's own hide, and it must outlast the advert: the end of the advert
            // may restore only a banner that is still wanted.
            stage.Banner.HideBanner(true);
        }

        stage.Facade.EndFullscreenAd();

        Assert.Equal(backAfterwards, BrevonSdk.Ads.BannerMechanism.BannerOnScreen);
        // The first show counts once and the return adds the second; the request made during the
        // advert adds none.
        Assert.Equal(backAfterwards ? 2 : 1, stage.Provider.Calls.Count(call => call == "ShowBanner"));
    }

    [Fact]
    public void A_show_before_the_start_is_ignored_and_one_before_the_provider_waits_for_it()
    {
        using var stage = new AdsStage();
        stage.Facade.InitializationComplete = false;
        stage.Banner.ShowBanner();
        // A show before initialization is discarded, not queued, so the game has to ask again.
        Assert.False(stage.Banner.BannerShouldBeShowed);

        stage.Facade.InitializationComplete = true;
        stage.Banner.ShowBanner();
        Assert.True(stage.Banner.BannerQueued);
        stage.Host.RunFor(3f);
        stage.HandOverProvider();
        // Handing over the provider does not show the banner by itself; the waiting request is
        // served within the next 1.05 s.
        Assert.DoesNotContain("ShowBanner", stage.Provider.Calls);
        stage.Host.RunFor(1.05f);

        Assert.Equal(["ShowBanner"], stage.Provider.Calls);
        Assert.False(stage.Banner.BannerQueued);
        Assert.True(BrevonSdk.Ads.BannerMechanism.BannerOnScreen);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_queued_show_is_dropped_when_the_game_hid_the_banner_or_a_full_screen_advert_came_up(bool hidden, bool fullscreen)
    {
        using var stage = new AdsStage();
        stage.Banner.ShowBanner();
        if (hidden)
        {
            stage.Banner.HideBanner(true);
        }

        if (fullscreen)
        {
            stage.Banner.FullscreenAdShowed();
        }

        stage.HandOverProvider();
        // Three seconds is well beyond the 1.05 s in which a waiting show is otherwise served, so
        // silence here means it was dropped.
        stage.Host.RunFor(3f);

        Assert.DoesNotContain("ShowBanner", stage.Provider.Calls);
        Assert.False(stage.Banner.BannerQueued);
    }

    [Fact]
    public void A_cross_promotion_banner_that_fails_or_a_source_that_throws_leaves_no_banner_until_the_next_refresh()
    {
        using var stage = new AdsStage();
        stage.Facade.Parameters["OrvexBannerInterval"] = "2";
        stage.CrossPromo.Throws = true;
        stage.HandOverProvider();

        stage.Banner.ShowBanner();
        // The cross-promotion turn stays taken although the source threw, and mediation does not
        // step in. With interval 2 the next refresh is a mediation turn.
        Assert.True(stage.Banner.OrvexOnScreen);
        Assert.DoesNotContain("ShowBanner", stage.Provider.Calls);

        stage.CrossPromo.Throws = false;
        stage.Host.RunFor(20.1f);
        Assert.Equal(1, stage.Provider.Calls.Count(call => call == "ShowBanner"));
    }

    [Fact]
    public void The_provider_banner_is_hidden_again_when_it_pops_up_under_a_cross_promotion_banner()
    {
        using var stage = new AdsStage();
        stage.Facade.Parameters["OrvexBannerInterval"] = "1";
        stage.HandOverProvider();
        stage.Banner.ShowBanner();
        // Clearing leaves only the direct call below and the mechanism's reaction to it in the
        // list.
        stage.Provider.Calls.Clear();

        stage.Provider.ShowBanner();

        Assert.Equal(["ShowBanner", "HideBanner"], stage.Provider.Calls);
    }

    /// <summary>
    /// Names the current source with a running number, such as C2 for the second cross-promotion
    /// advert shown. A refresh that did nothing would repeat the previous label and so be noticed.
    /// </summary>
    private static string Source(AdsStage stage)
    {
        var cross = stage.CrossPromo.Handed.Count(ad => ad.Shows > 0);
        var mediation = stage.Provider.Calls.Count(call => call == "ShowBanner");
        return stage.Banner.OrvexOnScreen ? $"C{cross}" : $"M{mediation}";
    }
}
