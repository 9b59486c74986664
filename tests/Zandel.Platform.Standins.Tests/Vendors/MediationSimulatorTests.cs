/*
 * Exercises the simulated mediation SDK on a headless host: fill patterns, the tester's options,
 * full-screen ads, the banner and the debugger view. Simulator builds the SDK and writes its
 * events as short texts into one shared list, whose order the tests compare; ReadySimulator goes
 * on to initialize it and load a rewarded ad. Time passes only as the host runs frames, so a test
 * calls the SDK, runs the host past the delay and then looks at the list. Show results arrive a
 * frame after the call, which is why RunFrames follows each show.
 */
using System.Numerics;
using BrevonSdk.Ads.Mediation;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Standins.Vendors;
using Zandel.Platform.Standins.Vendors.Mediation;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Standins.Tests.Vendors;

public sealed class MediationSimulatorTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly List<string> _callbacks = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each sign is one load, + for filled. The words repeat from the start once used up: with
    /// "fill fail fail", load 3 takes word 3 mod 3 = 0 and fills again, giving +--+. Case, commas
    /// and surrounding spaces do not matter.
    /// </summary>
    [Theory]
    [InlineData("always", "++++")]
    [InlineData("never", "----")]
    [InlineData("fill fail fail", "+--+")]
    [InlineData(" Fail, FILL ", "-+-+")]
    public void A_fill_pattern_decides_each_load_in_turn(string text, string loads)
    {
        var pattern = FillPattern.Parse(text);

        Assert.NotNull(pattern);
        Assert.Equal(loads, string.Concat(Enumerable.Range(0, 4).Select(load => pattern.Fills(load) ? '+' : '-')));
    }

    /// <summary>
    /// One unknown word refuses the whole text; "fill maybe" does not fall back to its good first
    /// word.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("sometimes")]
    [InlineData("fill maybe")]
    public void A_fill_pattern_of_other_words_is_refused(string text) => Assert.Null(FillPattern.Parse(text));

    [Fact]
    public void The_tester_file_sets_every_option_and_keeps_the_default_for_a_bad_value()
    {
        var log = new EngineLog { WriteToConsole = false };
        var warnings = new List<string>();
        // Collects messages of every level, so the count of three below also shows that nothing
        // else was logged.
        log.MessageLogged += (_, message) => warnings.Add(message);

        var options = VendorTesterFile.Parse(
            """
            { "mediation": { "initializeDelaySeconds": 0, "loadDelaySeconds": 3, "interstitialFill": "never", "rewardedFill": "fill fail",
                             "bannerFill": "often", "interstitialRevenue": 0.5, "rewardedRevenue": -1, "bannerRevenue": 0,
                             "refuseShow": true, "videoSeconds": 6, "colour": "red" } }
            """,
            log).Mediation;

        // The bad values, "often" and -1, are absent here, so those two options must equal the
        // defaults. A revenue of 0 is accepted.
        Assert.Equal(
            MediationOptions.Defaults with
            {
                InitializeDelay = TimeSpan.Zero,
                LoadDelay = TimeSpan.FromSeconds(3),
                InterstitialFill = FillPattern.Never,
                RewardedFill = options.RewardedFill,
                InterstitialRevenue = 0.5,
                BannerRevenue = 0,
                RefuseShow = true,
                VideoLength = TimeSpan.FromSeconds(6),
            },
            options);
        Assert.Equal("fill fail", options.RewardedFill.Text);
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("mediation.bannerFill", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("mediation.rewardedRevenue", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("mediation.colour", StringComparison.Ordinal));
    }

    [Fact]
    public void The_sdk_comes_up_after_its_delay_and_loads_fill_by_the_pattern_after_theirs()
    {
        var sdk = Simulator(MediationOptions.Defaults with { RewardedFill = FillPattern.Parse("fill fail fail")! });
        sdk.Initialize();
        Assert.False(sdk.IsInitialized);
        // The 1.05 s here and the 1.55 s after a load run just past the default delays for
        // initializing and loading.
        _host.RunFor(1.05f);
        Assert.Equal(["initialized"], _callbacks);

        for (var load = 0; load < 4; load++)
        {
            sdk.LoadRewardedAd("video");
            _host.RunFor(1.55f);
            // A filled ad is shown and closed to use it up before the next load. Loads 0 and 3
            // fill and pass through here; loads 1 and 2 fail and skip it.
            if (sdk.IsRewardedAdReady("video"))
            {
                sdk.ShowRewardedAd("video", "p");
                _host.RunFrames(1);
                sdk.Overlay!.Close();
                _host.RunFrames(1);
            }
        }

        // The prefix keeps both "loaded" and "load failed" and drops the display and revenue
        // events of the ads shown in between.
        Assert.Equal(["loaded video", "load failed video 204", "load failed video 204", "loaded video"], _callbacks.Where(c => c.StartsWith("load", StringComparison.Ordinal)));
        var unit = Assert.Single(sdk.Units);
        Assert.Equal((4, 2), (unit.Loads, unit.Failures));
    }

    [Fact]
    public void A_rewarded_video_holds_the_pause_and_runs_displayed_paid_rewarded_hidden_with_the_configured_revenue()
    {
        var sdk = ReadySimulator(MediationOptions.Defaults with { VideoLength = TimeSpan.FromSeconds(4), RewardedRevenue = 0.03 });
        // Drops the initialized and loaded entries that ReadySimulator left, so that the list
        // holds only the events of the show.
        _callbacks.Clear();

        sdk.ShowRewardedAd("video", "RV_[Free_Pipe]");
        Assert.Empty(_callbacks);
        _host.RunFrames(1);
        var overlay = sdk.Overlay!;
        Assert.True(_host.Engine.Clock.IsPaused);
        Assert.False(overlay.CloseButton.ActiveInHierarchy);
        _host.RunFor(2f);
        // After 2 s of a 4 s video the bar is near 0.5 and 2 s remain. The range leaves room for
        // whole frames not adding up to exactly 2 s.
        Assert.InRange(overlay.ProgressBar.FillAmount, 0.45f, 0.55f);
        Assert.Equal("Reward in 2 s", overlay.Countdown.Text);
        // Brings the total to about 4.1 s, past the end of the video; only then is the reward
        // earned and the close button active.
        _host.RunFor(2.1f);
        Assert.True(overlay.RewardEarned);
        Assert.True(overlay.CloseButton.ActiveInHierarchy);

        _host.Tap(Center(overlay.CloseButton));
        _host.RunFrames(1);

        Assert.Equal(["displayed video RV_[Free_Pipe]", "paid video 0.03", "rewarded video", "hidden video"], _callbacks);
        Assert.False(_host.Engine.Clock.IsPaused);
        Assert.Null(sdk.Overlay);
        // Showing uses the ad up, so another load is needed before the next show.
        Assert.False(sdk.IsRewardedAdReady("video"));
    }

    [Fact]
    public void A_skipped_video_hides_without_a_reward()
    {
        var sdk = ReadySimulator(MediationOptions.Defaults);
        sdk.ShowRewardedAd("video", "p");
        _host.RunFrames(1);
        // One second is well short of the end of the video, so closing by the skip button must not
        // earn the reward.
        _host.RunFor(1f);

        _host.Tap(Center(sdk.Overlay!.SkipButton));
        _host.RunFrames(1);

        Assert.Contains("hidden video", _callbacks);
        Assert.DoesNotContain("rewarded video", _callbacks);
    }

    [Fact]
    public void An_overlay_takes_every_tap_away_from_the_game_under_it()
    {
        // The button belongs to the game's canvas and is added before the overlay opens, which
        // then has to lie over it.
        var gameButton = _host.Engine.Ui.Add(new UiButton("GameButton") { Size = new Vector2(300f, 200f), Position = new Vector2(0f, 700f) });
        var taps = 0;
        gameButton.Clicked += () => taps++;
        var sdk = ReadySimulator(MediationOptions.Defaults);
        sdk.ShowRewardedAd("video", "p");
        _host.RunFrames(1);

        _host.Tap(Center(gameButton));

        Assert.Equal(0, taps);
        // The tap must not close the overlay either; it is simply swallowed.
        Assert.True(sdk.Overlay!.IsOpen);
    }

    /// <summary>
    /// Two separate causes with the same answer: an ad is loaded but the option refuses the show,
    /// or showing is allowed but no ad was loaded. The text names the case in a failure message.
    /// </summary>
    public static TheoryData<string, bool, bool> Refusals => new()
    {
        { "refused by the tester", true, true },
        { "nothing loaded", false, false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_show_that_is_refused_or_impossible_is_answered_with_a_display_failure_a_frame_later(string why, bool refuse, bool loaded)
    {
        var sdk = loaded ? ReadySimulator(MediationOptions.Defaults with { RefuseShow = refuse }) : Simulator(MediationOptions.Defaults with { RefuseShow = refuse });
        if (!loaded)
        {
            sdk.Initialize();
            _host.RunFor(1.05f);
        }

        _callbacks.Clear();
        sdk.ShowRewardedAd("video", "p");
        // The failure may not be raised inside the call, so a caller never gets its answer before
        // ShowRewardedAd has returned.
        Assert.Empty(_callbacks);
        _host.RunFrames(1);

        Assert.True(_callbacks.SequenceEqual(["display failed video"]), why);
        Assert.Null(sdk.Overlay);
        Assert.False(_host.Engine.Clock.IsPaused);
    }

    [Fact]
    public void A_second_full_screen_show_while_one_is_up_fails()
    {
        var sdk = ReadySimulator(MediationOptions.Defaults);
        // The interstitial is loaded first, so its failure can only come from the rewarded ad that
        // is still open.
        sdk.LoadInterstitial("inter");
        _host.RunFor(1.55f);
        sdk.ShowRewardedAd("video", "p");
        _host.RunFrames(1);
        _callbacks.Clear();

        sdk.ShowInterstitial("inter", "q");
        _host.RunFrames(1);

        Assert.Equal(["display failed inter"], _callbacks);
    }

    [Fact]
    public void The_banner_shows_once_loaded_reserves_its_height_at_the_bottom_and_reports_clicks()
    {
        var sdk = Simulator(MediationOptions.Defaults with { BannerFill = FillPattern.Parse("fail fill")! });
        sdk.Initialize();
        _host.RunFor(1.05f);
        sdk.CreateBanner("banner", BannerPosition.BottomCenter);
        // Shown before anything has loaded: the request is remembered and takes effect with the
        // first load that fills.
        sdk.ShowBanner("banner");
        _host.RunFor(1.55f);
        Assert.False(sdk.BannerView!.IsVisible);
        // The first load fails; the banner tries again by itself 10 s later, and that second load
        // needs its own 1.55 s to fill.
        _host.RunFor(10f + 1.55f);
        Assert.True(sdk.BannerView.IsVisible);

        var (topLeft, size) = sdk.BannerView.Root.WorldRect;
        Assert.Equal(new Vector2(960f, 150f), size);
        // Y grows downwards, so top plus height equal to the canvas height puts the banner right
        // on the bottom edge.
        Assert.Equal(UiCanvas.Height, topLeft.Y + size.Y);
        Assert.Equal(150f, _host.Engine.Ui.BottomInset);
        _host.Tap(topLeft + (size / 2f));
        _host.RunFrames(1);
        sdk.HideBanner("banner");

        Assert.Contains("paid banner 0.0008", _callbacks);
        Assert.Contains("clicked banner", _callbacks);
        Assert.False(sdk.BannerView.IsVisible);
        Assert.Equal(0f, _host.Engine.Ui.BottomInset);
    }

    [Fact]
    public void The_debugger_view_lists_each_unit_with_its_state()
    {
        var sdk = ReadySimulator(MediationOptions.Defaults);
        sdk.ShowMediationDebugger();

        var text = sdk.Debugger!.Body.Text;

        Assert.Contains("initialized", text, StringComparison.Ordinal);
        Assert.Contains("REWARDED  video", text, StringComparison.Ordinal);
        // These counts follow from ReadySimulator: one load, which filled, and no show.
        Assert.Contains("READY · loads 1, no fill 0, shows 0", text, StringComparison.Ordinal);
        sdk.Debugger.CloseButton.Click();
        Assert.Null(sdk.Debugger);
    }

    /// <summary>
    /// Uses the world rectangle, so taps land on the element wherever its parents put it.
    /// </summary>
    private static Vector2 Center(UiElement element)
    {
        var (topLeft, size) = element.WorldRect;
        return topLeft + (size / 2f);
    }

    /// <summary>
    /// Leaves "initialized" and "loaded video" in the callback list; a test that compares the whole
    /// list clears it first.
    /// </summary>
    private MediationSimulator ReadySimulator(MediationOptions options)
    {
        var sdk = Simulator(options);
        sdk.Initialize();
        _host.RunFor(1.05f);
        sdk.LoadRewardedAd("video");
        _host.RunFor(1.55f);
        return sdk;
    }

    /// <summary>
    /// Does not initialize, so a test can watch the SDK come up or set its own timing. The same
    /// handlers go on all three ad formats, so the unit name in each text is what tells them apart.
    /// </summary>
    private MediationSimulator Simulator(MediationOptions options)
    {
        var sdk = new MediationSimulator(_host.Engine, options);
        sdk.Initialized += () => _callbacks.Add("initialized");
        foreach (var events in new[] { sdk.Interstitial, sdk.Rewarded, sdk.Banner })
        {
            events.Loaded += (unit, _) => _callbacks.Add($"loaded {unit}");
            events.LoadFailed += (unit, error) => _callbacks.Add($"load failed {unit} {error.Code}");
            events.Displayed += (unit, info) => _callbacks.Add($"displayed {unit} {info.Placement}");
            events.DisplayFailed += (unit, _, _) => _callbacks.Add($"display failed {unit}");
            // The invariant culture keeps the decimal point, so "0.03" compares equal on a machine
            // with another number format.
            events.RevenuePaid += (unit, info) => _callbacks.Add($"paid {unit} {info.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            events.RewardReceived += (unit, _) => _callbacks.Add($"rewarded {unit}");
            events.Clicked += (unit, _) => _callbacks.Add($"clicked {unit}");
            events.Hidden += (unit, _) => _callbacks.Add($"hidden {unit}");
        }

        return sdk;
    }
}
