/*
 * Follows single cross-promotion adverts through the interstitial and rewarded mechanisms: when
 * they are taken, shown, closed, replaced and destroyed, and when they count as ready. The tests
 * act as the advert by calling Close or FailShow on entries of CrossPromo.Handed, then step a
 * frame because the mechanisms report outcomes one frame later. Tests that never hand over a
 * provider leave cross-promotion as the only source. FirstNonCPFired is the gate checked
 * throughout: until it is set, readiness queries do not count cross-promotion.
 */
using BrevonSdk.Ads;

namespace BrevonSdk.Tests.Ads;

/// <summary>How the full-screen mechanisms treat the cross-promotion advert they hold.</summary>
public sealed class CrossPromoAdTests
{
    [Fact]
    public void A_cross_promotion_interstitial_on_screen_is_not_ready_and_is_never_shown_twice()
    {
        using var stage = new AdsStage(interval: 1, firstNonCpFired: true);
        stage.Interstitial.ShowInterstitial("first");
        // The filter is needed because the rewarded mechanism takes an advert of its own from the
        // same source.
        var onScreen = Assert.Single(stage.CrossPromo.Handed, ad => ad.Unit == Vantic.CrossPromo.AdUnit.Interstitial);

        Assert.False(stage.Interstitial.IsInterstitialReady("second"));
        stage.Interstitial.ShowInterstitial("second");
        stage.Frame();

        Assert.Equal(1, onScreen.Shows);
        // With no provider and the only advert on screen, the second request ends in a failure.
        Assert.Equal(["display first", "fail"], stage.Events);
    }

    [Fact]
    public void A_banner_on_screen_makes_way_for_a_cross_promotion_interstitial_and_comes_back_when_it_closes()
    {
        using var stage = new AdsStage(interval: 1);
        stage.HandOverProvider();
        stage.Banner.ShowBanner();

        stage.Interstitial.ShowInterstitial("level_end");
        Assert.False(BannerMechanism.BannerOnScreen);
        // The banner came from mediation, so the first advert handed out is the interstitial.
        stage.CrossPromo.Handed[0].Close();
        stage.Frame();

        Assert.True(BannerMechanism.BannerOnScreen);
        // The interstitial mechanism moves the banner through the facade. The test's own
        // ShowBanner call went straight to the mechanism and is therefore not listed.
        Assert.Equal(["hide", "show"], stage.Facade.BannerCalls);
        Assert.Equal(["display level_end", "close"], stage.Events);
        Assert.True(stage.CrossPromo.Handed[0].IsDestroyed);
    }

    [Fact]
    public void Before_any_mediation_interstitial_cross_promotion_is_not_ready_yet_still_serves_as_fallback()
    {
        using var stage = new AdsStage(interval: 0);
        stage.Provider.InterstitialReady = false;
        stage.HandOverProvider();

        Assert.False(stage.Interstitial.IsInterstitialReady("p"));
        // The readiness query must not even request an advert while the gate is closed; only the
        // actual show falls back to cross-promotion.
        Assert.Empty(stage.CrossPromo.Handed);
        stage.Interstitial.ShowInterstitial("p");

        Assert.Equal(["display p"], stage.Events);
    }

    [Fact]
    public void A_mediation_show_opens_cross_promotion_readiness()
    {
        using var stage = new AdsStage(interval: 0);
        stage.HandOverProvider();
        stage.Interstitial.ShowInterstitial("p");
        // With mediation no longer ready, the positive answer below can only come from
        // cross-promotion.
        stage.Provider.InterstitialReady = false;

        Assert.True(stage.Interstitial.FirstNonCPFired);
        Assert.True(stage.Interstitial.IsInterstitialReady("p"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_source_that_throws_or_an_advert_that_refuses_its_show_means_no_advert(bool throws, bool refuses)
    {
        using var stage = new AdsStage(interval: 1);
        stage.CrossPromo.Throws = throws;
        // The fake copies this flag into each advert as it hands it out, so it has to be set
        // before the first request.
        stage.CrossPromo.RefuseShows = refuses;
        stage.HandOverProvider();

        stage.Interstitial.ShowInterstitial("p");
        stage.Rewarded.ShowRewarded("q");

        // Both requests reach mediation within the same call, so a broken source costs the player
        // no advert.
        Assert.Equal(["ShowAdWithLocation p", "ShowVideo q"], stage.Provider.Calls);
        // When the source throws, nothing was handed out and this passes on an empty list; it
        // matters for the adverts that refused their show.
        Assert.All(stage.CrossPromo.Handed, ad => Assert.True(ad.IsDestroyed));
    }

    [Theory]
    [InlineData(true, "video success")]
    [InlineData(false, "video cancel")]
    public void A_cross_promotion_video_ends_by_its_grant_and_the_next_one_is_taken_at_once(bool granted, string outcome)
    {
        using var stage = new AdsStage(interval: 1);
        stage.Rewarded.ShowRewarded("RV_[Free_Pipe]");
        stage.CrossPromo.Handed[0].Close(granted);
        Assert.DoesNotContain(outcome, stage.Events);
        stage.Frame();

        Assert.Equal(["video display RV_[Free_Pipe]", outcome], stage.Events);
        Assert.True(stage.CrossPromo.Handed[0].IsDestroyed);
        // The second advert is the replacement, taken without waiting for another request.
        Assert.Equal(2, stage.CrossPromo.Handed.Count);
    }

    [Fact]
    public void A_cross_promotion_video_that_fails_to_show_reports_its_placement_and_is_replaced()
    {
        using var stage = new AdsStage(interval: 1);
        stage.Rewarded.ShowRewarded("RV_[Free_Merge]");
        stage.CrossPromo.Handed[0].FailShow();
        // The new request comes before the failure is delivered, so the mechanism must have kept
        // the failed placement and not report the newer one.
        stage.Rewarded.ShowRewarded("RV_[Other]");
        stage.Frame();

        Assert.Contains("video fail RV_[Free_Merge]", stage.Events);
        Assert.True(stage.CrossPromo.Handed[0].IsDestroyed);
    }

    [Fact]
    public void A_video_already_held_counts_as_ready_without_asking_for_one()
    {
        using var stage = new AdsStage(interval: 0, firstNonCpFired: true);
        stage.Provider.VideoReady = false;
        stage.HandOverProvider();

        // Without withCP the query neither finds nor requests an advert. The next query requests
        // one and keeps it, which turns the third answer positive.
        Assert.False(stage.Rewarded.IsRewardedReady("p", withCP: false));
        Assert.True(stage.Rewarded.IsRewardedReady("p", withCP: true));
        Assert.True(stage.Rewarded.IsRewardedReady("p", withCP: false));
        Assert.Single(stage.CrossPromo.Handed);
    }

    /// <summary>
    /// Text that is not an integer gives 0, while an empty one keeps the 5 set by the stage.
    /// </summary>
    [Theory]
    [InlineData("abc", 0)]
    [InlineData("", 5)]
    [InlineData("-1", -1)]
    [InlineData("3", 3)]
    public void The_interval_text_sets_the_interval_and_an_empty_one_leaves_it(string text, int interval)
    {
        using var stage = new AdsStage(interval: 5);
        stage.Facade.Parameters["OrvexRewardedInterval"] = text;
        stage.Rewarded.ApplyConfiguration();

        Assert.Equal(interval, stage.Rewarded.CrossPromoInterval);
    }

    [Fact]
    public void The_remote_first_flag_lets_cross_promotion_load_at_once_for_a_positive_interval()
    {
        using var stage = new AdsStage(interval: 2, firstNonCpFired: true);

        Assert.True(stage.Interstitial.FirstNonCPFired);
        // One advert for each of the two full-screen mechanisms, taken before any request.
        Assert.Equal(2, stage.CrossPromo.Handed.Count);
    }
}
