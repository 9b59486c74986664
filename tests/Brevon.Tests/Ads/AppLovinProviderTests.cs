/*
 * Drives the mediation provider through a ProviderStage, whose scripted SDK fills, fails, displays
 * and hides ad units on command. A test starts the stage, or initializes the provider and
 * completes the SDK's start itself when the time in between matters. It then compares the
 * provider's events and the SDK's recorded calls, often as whole lists so that order and repeats
 * count too. Time moves only with the stage's frames, which lets the retry and end-of-video delays
 * be measured exactly to a frame.
 */
using BrevonSdk.Ads;

namespace BrevonSdk.Tests.Ads;

public sealed class AppLovinProviderTests
{
    /// <summary>
    /// Delays after the first to the fourteenth failure in a row, 2^(n/2) seconds rounded to 0.01:
    /// n = 3 gives 2.83, n = 11 gives 45.25, and from n = 12, where 2^6 = 64, the ceiling holds.
    /// </summary>
    private static readonly double[] ExpectedDelays = [1.41, 2, 2.83, 4, 5.66, 8, 11.31, 16, 22.63, 32, 45.25, 64, 64, 64];

    [Theory]
    [InlineData(ProviderStage.VideoId)]
    [InlineData(ProviderStage.InterstitialId)]
    public void Failed_loads_retry_after_growing_delays_up_to_the_ceiling_and_start_over_after_a_fill(string unit)
    {
        using var stage = new ProviderStage();
        var loads = new List<double>();
        // Records when the unit under test is loaded, for instance on "LoadRewardedAd video-unit";
        // loads of the other format end differently and are skipped. Subscribed before the start,
        // so the first load is in the list as well.
        stage.Sdk.Called += call =>
        {
            if (call.StartsWith("Load", StringComparison.Ordinal) && call.EndsWith(unit, StringComparison.Ordinal))
            {
                loads.Add(stage.Now);
            }
        };
        stage.Start();

        var delays = new List<double>();
        foreach (var _ in ExpectedDelays)
        {
            delays.Add(FailAndWaitForRetry(stage, unit, loads));
        }

        // A fill has to clear the count of failures: the next one waits 1.41 s again instead of 64
        // s.
        stage.Sdk.Fill(unit);
        var afterFill = FailAndWaitForRetry(stage, unit, loads);

        Assert.Equal(ExpectedDelays, delays, WithinOneFrame);
        Assert.True(WithinOneFrame(1.41, afterFill), $"After a fill the retry came {afterFill} s after the failure.");
        // Each format keeps its own counter, which stands at 1 after the single failure since the
        // fill.
        Assert.Equal(1, unit == ProviderStage.VideoId ? stage.Provider.RetryAttempt : stage.Provider.RetryInterstitialAttempt);
    }

    /// <summary>
    /// The rows sit on both sides of the ceiling. A thousand failures would mean 2^500, more than a
    /// float can hold, and must still come out as 64.
    /// </summary>
    [Theory]
    [InlineData(1, 1.41f)]
    [InlineData(2, 2f)]
    [InlineData(3, 2.83f)]
    [InlineData(11, 45.25f)]
    [InlineData(12, 64f)]
    [InlineData(13, 64f)]
    [InlineData(1000, 64f)]
    public void The_retry_delay_is_two_to_half_the_failures_at_most_64_seconds(int failures, float seconds) =>
        Assert.Equal(seconds, LoadRetryDelay.Seconds(failures), 2);

    /// <summary>
    /// A negative rewardAfterHide puts the reward before the hide; 0.3 puts it after the hide but
    /// inside the half second. Both orders must end in success, which is why the provider cannot
    /// decide the outcome at the moment of hiding.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3, "VideoSuccess")]
    [InlineData(true, -1, "VideoSuccess")]
    [InlineData(false, 0, "VideoCanceled")]
    public void A_video_ends_half_a_second_after_it_was_hidden_with_success_only_when_rewarded(bool rewarded, double rewardAfterHide, string outcome)
    {
        using var stage = new ProviderStage();
        stage.Start();
        stage.Sdk.Fill(ProviderStage.VideoId);
        stage.Provider.ShowVideo("RV_[Free_Speed_Upgrade]");
        stage.Sdk.Display(ProviderStage.VideoId, revenue: 0.02);
        Assert.True(stage.Provider.IsVideoShowed());
        if (rewarded && rewardAfterHide < 0)
        {
            stage.Sdk.Reward(ProviderStage.VideoId);
        }

        stage.Sdk.Hide(ProviderStage.VideoId);
        var hiddenAt = stage.Now;
        Assert.False(stage.Provider.IsVideoShowed());
        if (rewarded && rewardAfterHide >= 0)
        {
            stage.Host.RunFor((float)rewardAfterHide);
            stage.Sdk.Reward(ProviderStage.VideoId);
        }

        // Stops after 2 s without the event, so a missing outcome fails the assertions below
        // rather than hanging the run.
        while (!stage.Events.Contains(outcome) && stage.Now - hiddenAt < 2)
        {
            stage.Frame();
        }

        // The tolerance of 0.02 s is just above one frame of 1/60 s, the finest step at which the
        // end can be seen.
        Assert.Equal(0.5, stage.Now - hiddenAt, 0.02);
        Assert.Equal(["VideoDisplay RV_[Free_Speed_Upgrade]", outcome], stage.Events);
        // One load came from the start; the second shows that the next video was requested after
        // this one was used up.
        Assert.Equal(2, stage.Sdk.LoadsOf(ProviderStage.VideoId));
    }

    [Fact]
    public void A_video_shown_with_none_loaded_fails_a_frame_later_for_the_placement_asked_for()
    {
        using var stage = new ProviderStage();
        stage.Start();
        stage.Sdk.Fill(ProviderStage.VideoId);
        stage.Provider.ShowVideo("first");
        stage.Sdk.Hide(ProviderStage.VideoId);

        // The only fill went to the first show, so nothing is loaded now. The failure must name
        // "second", not the placement remembered from the earlier show, and must not arrive inside
        // the call.
        stage.Provider.ShowVideo("second");
        Assert.DoesNotContain("VideoFail second", stage.Events);
        stage.Frame();

        Assert.Contains("VideoFail second", stage.Events);
        Assert.DoesNotContain(stage.Sdk.Calls, call => call.StartsWith("ShowRewardedAd video-unit second", StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitial_shown_with_none_ready_answers_a_failure_a_frame_later()
    {
        using var stage = new ProviderStage();
        stage.Start();

        stage.Provider.ShowAdWithLocation("level_end");
        Assert.Empty(stage.Events);
        stage.Frame();

        Assert.Equal(["AdFail"], stage.Events);
        // The failed show must not leave the provider believing that an interstitial is on screen.
        Assert.False(stage.Provider.IsAdShow);
    }

    [Fact]
    public void With_manual_caching_no_interstitial_loads_until_asked_even_when_asked_before_the_sdk_is_up()
    {
        using var stage = new ProviderStage();
        stage.Provider.Initialize(autoInterstitialCaching: false);
        // Asked before the SDK is up, the request cannot load yet; it has to be kept and carried
        // out once initialization completes.
        stage.Provider.StartCachingInterstitial();
        Assert.Equal(0, stage.Sdk.LoadsOf(ProviderStage.InterstitialId));

        stage.Sdk.CompleteInitialization();
        Assert.Equal(1, stage.Sdk.LoadsOf(ProviderStage.InterstitialId));

        stage.Sdk.Fill(ProviderStage.InterstitialId);
        stage.Provider.ShowAdWithLocation("level_end");
        stage.Sdk.Display(ProviderStage.InterstitialId);
        stage.Sdk.Hide(ProviderStage.InterstitialId);

        Assert.Equal(["InterstitialDisplay level_end", "EndOfAd"], stage.Events);
        // Caching was asked for once only, yet a second load follows the hide: from the first
        // request on, the provider refills by itself.
        Assert.Equal(2, stage.Sdk.LoadsOf(ProviderStage.InterstitialId));
    }

    [Fact]
    public void Without_manual_caching_the_sdk_coming_up_loads_both_formats_once()
    {
        using var stage = new ProviderStage();
        stage.Provider.SetConsent(true);
        stage.Start();

        // The whole list is compared, so the order counts: consent and the key reach the SDK
        // before it is initialized, and each format is loaded once after it.
        Assert.Equal(
            ["SetHasUserConsent True", "SetDoNotSell False", "SetSdkKey sdk-key", "Initialize", "LoadRewardedAd video-unit", "LoadInterstitial interstitial-unit"],
            stage.Sdk.Calls);
    }

    [Fact]
    public void The_banner_is_created_once_at_the_bottom_and_a_show_asked_for_before_the_sdk_is_up_waits_for_it()
    {
        using var stage = new ProviderStage();
        stage.Provider.Initialize(true);
        stage.Provider.ShowBanner();
        Assert.Empty(stage.Events);

        // Completing the start carries out the waiting show, the first BannerShow; the hide and
        // show after it give the second, reusing the banner already created.
        stage.Sdk.CompleteInitialization();
        stage.Provider.HideBanner();
        stage.Provider.ShowBanner();
        stage.Sdk.Click(ProviderStage.BannerId);

        Assert.Equal(["BannerShow", "BannerShow", "ClickOnBanner banner-unit"], stage.Events);
        Assert.Single(stage.Sdk.Calls, call => call == "CreateBanner banner-unit BottomCenter");
        Assert.Equal(2, stage.Sdk.Calls.Count(call => call == "ShowBanner banner-unit"));
    }

    [Fact]
    public void A_banner_hidden_again_before_the_sdk_is_up_is_not_shown_when_it_comes_up()
    {
        using var stage = new ProviderStage();
        stage.Provider.Initialize(true);
        stage.Provider.ShowBanner();
        // The hide has to cancel the waiting show, or a banner nobody wants would appear when the
        // SDK comes up.
        stage.Provider.HideBanner();

        stage.Sdk.CompleteInitialization();

        Assert.Empty(stage.Events);
        Assert.DoesNotContain(stage.Sdk.Calls, call => call.StartsWith("ShowBanner", StringComparison.Ordinal));
    }

    // The retry starts on the first frame at or after its delay (frames of 1/60 s); expectations are rounded to 0.01 s.
    private static bool WithinOneFrame(double expected, double actual) => actual >= expected - 0.005 && actual < expected + (1 / 60.0) + 0.005;

    /// <summary>
    /// Fails one load and plays frames until the next load of the unit is recorded, then returns
    /// the seconds between the two. The 100 s guard lies above the 64 s ceiling, so it trips only
    /// when no retry comes.
    /// </summary>
    private static double FailAndWaitForRetry(ProviderStage stage, string unit, List<double> loads)
    {
        var before = loads.Count;
        stage.Sdk.FailLoad(unit);
        var failedAt = stage.Now;
        while (loads.Count == before)
        {
            Assert.True(stage.Now - failedAt < 100, "No retry came.");
            stage.Frame();
        }

        return loads[^1] - failedAt;
    }
}
