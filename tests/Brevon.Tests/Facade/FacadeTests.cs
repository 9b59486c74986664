/*
 * Drives the SDK facade through its start, consent, review-mode and pause paths on a headless
 * engine. A FacadeRig supplies the engine, the log and a core whose ups and downs the test
 * triggers; a FacadeUnderTest adds fake consent, remote configuration and vendors. Those fakes are
 * set up before Start() where the start itself must see their values. Results are then read from
 * the calls the fakes recorded and from the captured log.
 */
using BrevonSdk.Startup;
using BrevonSdk.Tests.Support;
using BrevonSdk.Trackers;
using Vantic.Privacy;

namespace BrevonSdk.Tests.Facade;

public sealed class FacadeTests
{
    [Fact]
    public void The_static_facade_starts_once_and_after_its_object_is_destroyed_does_nothing()
    {
        using var rig = new FacadeRig();
        // The facade is static, so state left by an earlier test in the process has to go before
        // the first start.
        Brevon.Reset();
        try
        {
            var first = Brevon.Instance;
            Brevon.StartBrevon();

            Assert.NotNull(first);
            Assert.Same(first, Brevon.Instance);
            Assert.Single(rig.Engine.Scene.Roots, o => o.Name == BrevonFacade.ObjectName);
            Assert.Equal("com.zandel.idle", Brevon.GetAppId());
            Assert.Equal("US", Brevon.GetDeviceRegion());

            first.Destroy();
            // One frame lets the destruction take effect before the second start is tried, which
            // must not bring the object back.
            rig.Host.RunFrames(1);
            Brevon.StartBrevon();

            Assert.Null(Brevon.Instance);
            Assert.Equal(string.Empty, Brevon.GetLocalParameter("appId"));
            Assert.False(Brevon.InitializationComplete);
            Assert.DoesNotContain(rig.Engine.Scene.Roots, o => o.Name == BrevonFacade.ObjectName && o.IsAlive);
        }
        finally
        {
            // This runs before the rig is disposed, because the rig's scope is the whole method,
            // so the facade is reset while its engine still exists.
            Brevon.Reset();
        }
    }

    [Fact]
    public void Opening_the_wifi_settings_where_the_device_cannot_is_logged_and_never_thrown_at_the_game()
    {
        using var rig = new FacadeRig();

        // No facade is started here; an exception from the call would fail the test, so the log
        // line is the only sign of the failure.
        Brevon.ShowWifiSettings();

        Assert.True(rig.Logged("the Wi-Fi settings could not be opened"));
    }

    /// <summary>
    /// An empty remote value counts as unset and falls back to the local one. In the last row the
    /// fake still holds "remote" but is not registered with the core, so "local" is expected.
    /// </summary>
    [Theory]
    [InlineData(true, "remote", "remote")]
    [InlineData(true, "", "local")]
    [InlineData(false, "remote", "local")]
    public void A_parameter_is_the_remote_value_unless_it_is_empty_or_there_is_no_remote_service(bool withRemote, string remoteValue, string expected)
    {
        using var rig = new FacadeRig();
        var setup = new FacadeUnderTest(rig, new Dictionary<string, string> { ["KEY"] = "local" }, withRemote);
        setup.Remote.Succeed(("KEY", remoteValue), ("OTHER", "x"));
        var facade = setup.Start();

        Assert.Equal(expected, facade.GetParameter("KEY"));
        Assert.Equal(string.Empty, facade.GetParameter("MISSING"));
    }

    [Fact]
    public void The_core_start_fetches_once_the_remote_service_is_ready_sets_the_crash_keys_and_subscribes_to_consent_once()
    {
        using var rig = new FacadeRig();
        var crashes = new FakeCrashReports();
        rig.Core.With(crashes);
        var setup = new FacadeUnderTest(rig, new Dictionary<string, string>());
        // Start and both core announcements happen while the remote service is not ready, so the
        // fetch has to wait for its own signal.
        setup.Remote.IsRemoteConfigInitialized = false;
        setup.Start();

        rig.Core.ComeUp();
        // Each signal is raised twice to show that a repeat adds no second fetch or consent
        // subscription.
        rig.Core.ComeUp();
        Assert.Equal(0, setup.Remote.Fetches);
        setup.Remote.BecomeInitialized();
        setup.Remote.BecomeInitialized();

        Assert.Equal(1, setup.Remote.Fetches);
        Assert.Equal(1, setup.Consent.Subscribers);
        // Only the leading keys are compared, in order: the version at index 0, then the modules
        // from index 1.
        Assert.Equal([("Brevon Version", BrevonVersion.Version), .. BrevonCoreModules.Modules.Select(m => (m.Key, m.Value))], crashes.Keys.Take(BrevonCoreModules.Modules.Count + 1));
        // The game's facts are what its engine reports, not anything built into the SDK.
        Assert.Equal([("Bundle Version", "1.0.0"), ("Product Name", "Zandel"), ("Application Identifier", "com.zandel.idle")], crashes.Keys.Skip(BrevonCoreModules.Modules.Count - 2).Take(3));
        rig.Core.GoDown();
        Assert.Equal(0, setup.Consent.Subscribers);
    }

    [Fact]
    public void A_consent_decision_from_another_thread_is_handled_on_the_main_thread_and_reaches_the_attribution()
    {
        using var rig = new FacadeRig();
        var setup = new FacadeUnderTest(rig, new Dictionary<string, string>());
        rig.Core.ComeUp();
        var facade = setup.Start();
        Assert.Null(facade.Attribution);

        var decider = new Thread(() => setup.Consent.Decide(ConsentType.Analytics, ConsentStatus.Denied));
        decider.Start();
        // After the join the decision has certainly been made, yet no frame has run, so the
        // attribution must still be missing. The frames run by RunUntil then let the main thread
        // handle it.
        decider.Join();
        Assert.Null(facade.Attribution);
        rig.RunUntil(() => facade.Attribution is not null);
        Assert.False(setup.Attribution.TrackingAllowed);
        // A refusal still creates the attribution, but with tracking off and nothing about the
        // player sent.
        Assert.Empty(setup.Attribution.SentAboutThePlayer);

        setup.Consent.Decide(ConsentType.Analytics, ConsentStatus.Granted);

        // No frame runs between the decision and this check, so a decision made on the test's own
        // thread takes effect within the call. It changes the running attribution and does not
        // initialize it again.
        Assert.True(setup.Attribution.TrackingAllowed);
        Assert.Single(setup.Attribution.Calls.All, c => c.Name == "Initialize");
    }

    [Fact]
    public void The_social_sdk_starts_once_and_follows_the_privacy_and_advertising_identifier_consents()
    {
        using var rig = new FacadeRig();
        var setup = new FacadeUnderTest(rig, new Dictionary<string, string> { ["Facebook_appId"] = "fb-1" });
        // Replaces the granted status set by FacadeUnderTest, so the identifier consent is still
        // open when the social SDK starts.
        setup.Consent.SetConsentStatus(ConsentType.AdvertisingIdentifier, ConsentStatus.Unknown);
        rig.Core.ComeUp();
        setup.Start();
        var completed = 0;
        setup.Events.FbInitComplete += () => completed++;
        // Start has already run with the core up; this extra check must not start the SDK again.
        setup.Facade!.CheckAndInitProviders();

        setup.Social.FinishInit();
        setup.Consent.Decide(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied);

        Assert.Equal(1, completed);
        // The list is exact, so a second Init or a repeated tracking call would fail here.
        Assert.Equal(["Init", "SetDataProcessingOptions", "SetAdvertiserTrackingEnabled"], setup.Social.Calls.Names);
        Assert.Equal("Init(fb-1, en_US)", setup.Social.Calls.All[0].ToString());
        Assert.False(setup.Social.AdvertiserTrackingEnabled);
    }

    /// <summary>
    /// The first screen measures about 5.2 inches across (1080 and 1920 over 420 dpi) and is
    /// reported as a phone; the second measures about 9.7 inches and is not. Zero sizes and a NaN
    /// density give no answer, so nothing is reported for them.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 420f, 1)]
    [InlineData(1536, 2048, 264f, 0)]
    [InlineData(0, 0, 0f, 0)]
    [InlineData(1080, 1920, float.NaN, 0)]
    public void The_tablet_check_reports_a_phone_once_and_never_answers_from_unusable_metrics(int width, int height, float dpi, int noTablet)
    {
        using var rig = new FacadeRig();
        var setup = new FacadeUnderTest(rig, new Dictionary<string, string>());
        setup.Screen.Metrics = new ScreenMetrics(width, height, dpi, dpi);
        rig.Core.ComeUp();
        var facade = setup.Start();

        // Added to the two start-up checks, this makes five in all: five reads for unusable
        // metrics, but a single read once a usable answer is known.
        for (var i = 0; i < 3; i++)
        {
            facade.CheckAndInitProviders();
        }

        Assert.Equal(noTablet, rig.Analytics.Events.Count(e => e == AnalyticsTracker.NoTabletEvent));
        // Start-up checks twice (at start and as the core is up); unusable metrics are read again at every check.
        Assert.Equal(new ScreenMetrics(width, height, dpi, dpi).IsUsable ? 1 : 5, setup.Screen.Reads);
    }

    /// <summary>
    /// Only a denied consent or a remote "false" prevents the question; a granted consent and an
    /// empty switch do not. When the screen throws, the attempt still counts as the one question
    /// and is not repeated.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Unknown, "", false, 1)]
    [InlineData(ConsentStatus.Granted, "TRUE", false, 1)]
    [InlineData(ConsentStatus.Denied, "", false, 0)]
    [InlineData(ConsentStatus.Unknown, "false", false, 0)]
    [InlineData(ConsentStatus.Unknown, "", true, 1)]
    public void Review_mode_asks_once_for_the_advertising_identifier_unless_refused_or_switched_off(ConsentStatus advertisingId, string remoteSwitch, bool screenFails, int asked)
    {
        using var rig = new FacadeRig();
        var setup = new FacadeUnderTest(rig, new Dictionary<string, string>());
        setup.Consent.SetConsentStatus(ConsentType.AdvertisingIdentifier, advertisingId);
        setup.Consent.ScreenFailure = screenFails ? new InvalidOperationException("no view") : null;
        setup.Remote.Succeed(("BREVON_SHOW_IDFA_POPUP", remoteSwitch), ("OTHER", "x"));
        var facade = setup.Start();

        // Off, on and on again may lead to one question at most, so repeating the switch must not
        // ask twice.
        facade.SetReviewMode(false);
        facade.SetReviewMode(true);
        facade.SetReviewMode(true);

        Assert.Equal(asked, setup.Consent.Asked.Count(t => t == ConsentType.AdvertisingIdentifier));
        Assert.Equal(screenFails, rig.Logged("Error while showing popup"));
    }

    [Fact]
    public void Coming_back_from_a_pause_is_announced_once()
    {
        using var rig = new FacadeRig();
        var setup = new FacadeUnderTest(rig, new Dictionary<string, string>());
        setup.Start();
        var back = 0;
        setup.Events.BackFromBackgroundEvent += () => back++;
        // Added after the counting handler, so the count is made before this one throws; the
        // exception has to end in the log and not in SetPaused.
        setup.Events.BackFromBackgroundEvent += () => throw new InvalidOperationException("a game handler failed");

        // Unpausing without an earlier pause is no return from the background, so of the two
        // unpause calls only the last one counts.
        rig.Engine.SetPaused(false);
        rig.Engine.SetPaused(true);
        rig.Engine.SetPaused(false);

        Assert.Equal(1, back);
        Assert.True(rig.Logged("a game handler failed"));
    }
}
