using System.Globalization;
using System.Numerics;
using BrevonSdk.Startup;
using BrevonSdk.Tests.Support;
using BrevonSdk.Trackers;
using Vantic.Privacy;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins;
using Zandel.Platform.Standins.Plugins;
using Zandel.Platform.Standins.Vendors;
using Zandel.Platform.Standins.Vendors.Mediation;
using Zandel.Platform.Ui;

namespace BrevonSdk.Tests.Ads;

/// <summary>Adverts from the game's call to the analytics journal, through the facade, the mechanism, the provider, the simulator and the real bridges.</summary>
public sealed class AdStackEndToEndTests
{
    private const string Placement = "RV_[Free_Speed_Upgrade]";
    private const double Revenue = 0.04;

    /// <summary>How many frames the stand-ins' answers come late in the late runs.</summary>
    private const int LateFrames = 6;

    /// <summary>
    /// Two videos are played in one run: the first is watched to its reward and closed, the second
    /// skipped as soon as it is open. Both are paid, so impressions and lifetime revenue grow
    /// twice, while the success event comes only from the first.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(LateFrames)]
    public void A_watched_video_is_displayed_paid_and_rewarded_and_a_skipped_one_is_a_fill_without_reward(int lateFrames)
    {
        using var folder = new TempFolder();
        var settings = new InMemorySettingsStore();
        using var run = SdkRun.Start(folder.Path, settings, ConsentStatus.Granted);
        run.Consent.SetConsentStatus(ConsentType.PrivacyPolicy, ConsentStatus.Granted);
        run.Consent.SetConsentStatus(ConsentType.AdvertisingIdentifier, ConsentStatus.Granted);
        var simulator = new MediationSimulator(run.Engine, MediationOptions.Defaults with
        {
            InitializeDelay = TimeSpan.FromSeconds(0.5),
            LoadDelay = TimeSpan.FromSeconds(2),
            VideoLength = TimeSpan.FromSeconds(3),
            RewardedRevenue = Revenue,
            Answers = AnswerDelay.OfFrames(lateFrames),
        });
        // The plug-ins get the same delay as the simulator, so both kinds of answer are late in
        // the late row.
        run.Plugins.AnswerLate(AnswerDelay.OfFrames(lateFrames));
        var attribution = new ScriptedAttributionSdk();
        var heard = new List<string>();
        // The facade's members are static and outlive a test, so it is reset before use and again
        // in the finally block, even when an assertion throws.
        Brevon.Reset();
        try
        {
            Brevon.UseVendors(new BrevonVendors { Mediation = simulator, Attribution = attribution });
            Brevon.VideoDisplayEvent += () => heard.Add("display");
            Brevon.VideoSuccessEvent += () => heard.Add("success");
            Brevon.VideoCancelEvent += () => heard.Add("cancel");
            Brevon.VideoFailEvent += () => heard.Add("fail");
            StartAds(run, attribution);
            Play(run, () => Brevon.IsRewardedReady(Placement, false), 20);

            // Taking the count here leaves out the queries made while waiting for readiness, so
            // the difference belongs to the show alone.
            var queries = simulator.ReadyQueries;
            Brevon.ShowRewarded(Placement);

            // The mechanism asks the provider once; the provider's show asks the SDK once more, as it must.
            Assert.Equal(2, simulator.ReadyQueries - queries);
            // The video lasts 3 s in the simulator, so the reward must be earned within the 5 s
            // allowed; closing before that would not be a watched video.
            Play(run, () => simulator.Overlay is { RewardEarned: true }, 5);
            run.Host.Tap(Center(simulator.Overlay!.CloseButton));
            Play(run, () => heard.Contains("success"), 2);

            Assert.Equal(["display", "success"], heard);
            var ad = Assert.Single(Events(run, "ad"));
            Assert.Equal(("rewarded", Placement), ((string)ad["ad_type"]!, (string)ad["ad_location"]!));
            Assert.Equal(Placement, Assert.Single(Events(run, "ad_video"))["ad_location"]);
            var impression = Assert.Single(Events(run, "ad_impression"));
            Assert.Equal(Revenue, Convert.ToDouble(impression["value"], CultureInfo.InvariantCulture));
            // The settings store started empty, so the stored total is this one impression, 0.04;
            // after the second video it must be 0.08. Nine decimals absorb the rounding of the
            // sum.
            Assert.Equal(Revenue, StoredLifetimeRevenue(settings), 9);
            Assert.Contains("ad_impression", File.ReadAllText(run.Plugins.Analytics.JournalPath), StringComparison.Ordinal);

            heard.Clear();
            Play(run, () => Brevon.IsRewardedReady(Placement, false), 20);
            // Counted once the second video is ready, so the one extra fill event expected below
            // can only come from showing and skipping it.
            var fillsBefore = Events(run, "ad_fill").Count;
            Brevon.ShowRewarded(Placement);
            Play(run, () => simulator.Overlay is { IsOpen: true }, 2);
            run.Host.Tap(Center(simulator.Overlay!.SkipButton));
            Play(run, () => heard.Contains("cancel"), 2);

            Assert.Equal(["display", "cancel"], heard);
            Assert.Equal(fillsBefore + 1, Events(run, "ad_fill").Count);
            Assert.Equal("rewarded", Events(run, "ad_fill")[^1]["ad_type"]);
            Assert.Equal(2, Events(run, "ad_impression").Count);
            Assert.Equal(2 * Revenue, StoredLifetimeRevenue(settings), 9);
            // The game clock must be running again after both overlays are gone, or the game would
            // stay frozen behind a closed advert.
            Assert.False(run.Engine.Clock.IsPaused);
        }
        finally
        {
            Brevon.Reset();
        }
    }

    /// <summary>
    /// The simulator refuses the show, so no overlay opens and the banner that made room for it has
    /// to return by itself. The failure event must come exactly once, however late the refusal is.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(LateFrames)]
    public void A_refused_interstitial_gives_the_banner_back_once_the_refusal_arrives(int lateFrames)
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore(), ConsentStatus.Granted);
        run.Consent.SetConsentStatus(ConsentType.PrivacyPolicy, ConsentStatus.Granted);
        var simulator = new MediationSimulator(run.Engine, MediationOptions.Defaults with { RefuseShow = true, LoadDelay = TimeSpan.FromSeconds(0.2), Answers = AnswerDelay.OfFrames(lateFrames) });
        var attribution = new ScriptedAttributionSdk();
        var failures = 0;
        Brevon.Reset();
        try
        {
            Brevon.UseVendors(new BrevonVendors { Mediation = simulator, Attribution = attribution });
            Brevon.InterstitialFailEvent += () => failures++;
            StartAds(run, attribution);
            Play(run, () => Brevon.IsInterstitialReady("level_end"), 20);
            Brevon.ShowBanner();
            Play(run, () => simulator.BannerView is { IsVisible: true }, 2);

            Brevon.ShowInterstitial("level_end");
            // Checked before any frame is played: the banner has to leave within the show call,
            // not when the SDK answers.
            Assert.False(simulator.BannerView!.IsVisible);
            Play(run, () => failures > 0, 1);

            Assert.Equal(1, failures);
            Assert.True(simulator.BannerView.IsVisible);
            // The mechanism's own static flag has to agree with the simulator's view; a flag left
            // behind would misreport the banner later.
            Assert.True(BrevonSdk.Ads.BannerMechanism.BannerOnScreen);
            Assert.Null(simulator.Overlay);
        }
        finally
        {
            Brevon.Reset();
        }
    }

    /// <summary>Starts the facade and lets its ad start happen: the attribution answers as soon as it is asked.</summary>
    private static void StartAds(SdkRun run, ScriptedAttributionSdk attribution)
    {
        Brevon.StartBrevon();
        // The conversion is delivered only after the attribution SDK was started, which happens
        // some frames after the facade's start; 10 s of play is the limit.
        Play(run, () => attribution.IsStarted, 10);
        attribution.DeliverConversion("""{ "af_status": "Organic" }""");
    }

    /// <summary>
    /// Parsed with the invariant culture, so a machine that writes decimals with a comma reads 0.04
    /// the same way.
    /// </summary>
    private static double StoredLifetimeRevenue(ISettingsStore settings) =>
        double.Parse(settings.GetString(AdImpressionTracker.LifetimeRevenueKey), CultureInfo.InvariantCulture);

    private static List<IReadOnlyDictionary<string, object?>> Events(SdkRun run, string name) =>
        [.. run.Plugins.Analytics.Records.Where(r => r.Kind == AnalyticsRecordKind.Event && r.Name == name).Select(r => r.Parameters!)];

    /// <summary>
    /// Gives the point to tap: a top-left of (10, 20) with a size of (100, 40) yields (60, 40).
    /// </summary>
    private static Vector2 Center(UiElement element)
    {
        var (topLeft, size) = element.WorldRect;
        return topLeft + (size / 2f);
    }

    /// <summary>Plays frames until the condition holds, giving the plug-ins' threads a moment when they have work for the main thread.</summary>
    private static void Play(SdkRun run, Func<bool> condition, double seconds)
    {
        // The limit is measured on the engine's clock, not the machine's. The condition is tested
        // before each frame, so one that already holds costs no frame, and one that never holds
        // fails the test instead of looping for ever.
        var start = run.Engine.Clock.RealTime;
        while (!condition())
        {
            Assert.True(run.Engine.Clock.RealTime - start < seconds, $"Not reached within {seconds} s of play.");
            // Waits at most 2 ms of machine time for background work to reach the main thread.
            // Without it the frames could use up the simulated seconds before the plug-ins'
            // threads had answered.
            SpinWait.SpinUntil(() => run.Engine.MainThread.Pending > 0 || Vantic.Utility.ThreadUtility.AwaitingCallbackCount > 0, 2);
            run.Host.RunFrames(1);
        }
    }
}
