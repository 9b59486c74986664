/*
 * Drives the facade on a clock the tests advance and checks what holds back its ad start: the
 * core, a known analytics consent and, where local settings ask for them, an ended remote fetch
 * and the deep link wait. The first theory crosses all these switches and follows a run from Start
 * to the recorded ad calls. The other tests time the deep link wait, which has two parts: the
 * configured seconds of a first session and the arrival of conversion data. Local values, consent
 * and the stored session flag are put in place before Start.
 */
using BrevonSdk.RemoteConfig;
using BrevonSdk.Startup;
using BrevonSdk.Tests.Support;
using Vantic.Privacy;

namespace BrevonSdk.Tests.Facade;

public sealed class StartupGateTests
{
    /// <summary>
    /// Every combination of: the analytics consent at start, the local "initialize_after_remote_config", whether a
    /// remote fetch already ended before the check, the local "wait_for_deeplink", the first session, and whether the
    /// core is up when the facade starts.
    /// </summary>
    public static TheoryData<ConsentStatus, bool, bool, bool, bool, bool> Gate()
    {
        // Three consents times five two-way switches give 3 x 32 = 96 rows.
        var rows = new TheoryData<ConsentStatus, bool, bool, bool, bool, bool>();
        foreach (var consent in new[] { ConsentStatus.Unknown, ConsentStatus.Granted, ConsentStatus.Denied })
        {
            foreach (var afterRemote in new[] { false, true })
            {
                foreach (var fetchSeen in new[] { false, true })
                {
                    foreach (var waitForDeeplink in new[] { false, true })
                    {
                        foreach (var firstSession in new[] { false, true })
                        {
                            foreach (var coreUp in new[] { false, true })
                            {
                                rows.Add(consent, afterRemote, fetchSeen, waitForDeeplink, firstSession, coreUp);
                            }
                        }
                    }
                }
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Gate))]
    public void The_ad_start_waits_for_the_core_the_consent_the_first_fetch_and_the_deep_link_as_configured(
        ConsentStatus consent, bool afterRemote, bool fetchSeen, bool waitForDeeplink, bool firstSession, bool coreUp)
    {
        using var rig = new FacadeRig();
        if (!firstSession)
        {
            // A stored 0 marks a later session; with the key left unset the facade takes the run
            // as its first.
            rig.Settings.SetInt(BrevonFacade.FirstSessionKey, 0);
        }

        var setup = new FacadeUnderTest(rig, new Dictionary<string, string>
        {
            ["initialize_after_remote_config"] = afterRemote ? "TRUE" : "FALSE",
            ["wait_for_deeplink"] = waitForDeeplink ? "TRUE" : "FALSE",
            ["deeplink_wait_time"] = "2",
        });
        setup.Consent.SetConsentStatus(ConsentType.Analytics, consent);
        if (fetchSeen)
        {
            // An outcome recorded before the start counts as an ended fetch even though it is a
            // failure, so no later event is needed to release the ads.
            setup.Remote.LastFetchOutcome = RemoteFetchOutcome.Failed;
        }

        if (coreUp)
        {
            rig.Core.ComeUp();
        }

        var facade = setup.Start();
        var started = 0;
        setup.Events.InitializationStartEvent += () => started++;
        rig.Host.RunFor(0.1f);
        if (!coreUp)
        {
            // Before the core is up the consent cannot be trusted: nothing starts.
            Assert.Null(facade.Attribution);
            Assert.False(facade.AdsInitialized);
            rig.Core.ComeUp();
        }

        Assert.Equal(firstSession, facade.IsFirstSession);
        // The default of 1 makes a missing key fail here: the flag has to be stored as 0 even
        // while the consent is unknown.
        Assert.Equal(0, rig.Settings.GetInt(BrevonFacade.FirstSessionKey, 1));
        if (consent == ConsentStatus.Unknown)
        {
            // Fifteen seconds without a consent answer must change nothing: no timeout stands in
            // for it, whereas a denied consent lets the start go on.
            rig.Host.RunFor(15f);
            Assert.Null(facade.Attribution);
            Assert.False(facade.AdsInitialized);
            Assert.False(setup.Ads.Started);
            return;
        }

        Assert.NotNull(facade.Attribution);
        Assert.Equal(consent == ConsentStatus.Granted, setup.Attribution.TrackingAllowed);
        Assert.Equal(!afterRemote || fetchSeen, facade.AdsInitialized);
        if (afterRemote && !fetchSeen)
        {
            rig.Host.RunFor(1f);
            Assert.False(setup.Ads.Started);
            // A failed fetch releases the ads too, and the subscriber count of 0 shows that the
            // facade lets go of the fetch event once it has its answer.
            setup.Remote.Fail();
            Assert.Equal(0, setup.Remote.Subscribers);
            Assert.True(facade.AdsInitialized);
        }

        rig.Host.RunFor(0.5f);
        Assert.Equal(!waitForDeeplink, setup.Ads.Started);
        if (waitForDeeplink)
        {
            setup.Attribution.DeliverConversion("""{"af_status":"Organic"}""");
            rig.Host.RunFor(0.1f);
            // At most 0.1 + 1 + 0.5 + 0.1 = 1.7 seconds have run since Start, so a first session
            // is still inside its 2 second wait, while a later one has no timed part and starts on
            // the conversion data.
            Assert.Equal(!firstSession, setup.Ads.Started);
            rig.Host.RunFor(2f);
        }

        // Comparing the whole list makes a repeated call or a changed order fail, not just a
        // missing call.
        Assert.Equal(["CreateMechanisms", "EnsureBanner", "Start(True, True)"], setup.Ads.Calls);
        Assert.Equal(1, started);
        Assert.True(facade.InitializationComplete);
    }

    /// <summary>
    /// An absent, unreadable, negative or NaN time gives 6 seconds. The misspelt key is read when
    /// the right one is absent; in the "soon" row the right key is present, so the 3 under the
    /// misspelt key is ignored. A later session waits 0 even with 1.5 configured.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, 6f)]
    [InlineData(true, "1.5", null, 1.5f)]
    [InlineData(true, null, "3", 3f)]
    [InlineData(true, "soon", "3", 6f)]
    [InlineData(true, "-4", null, 6f)]
    [InlineData(true, "NaN", null, 6f)]
    [InlineData(false, "1.5", null, 0f)]
    public void The_first_session_waits_the_configured_time_then_for_the_conversion_data(bool firstSession, string? waitTime, string? misspeltWaitTime, float waited)
    {
        using var rig = new FacadeRig();
        rig.Settings.SetInt(BrevonFacade.FirstSessionKey, firstSession ? 1 : 0);
        var local = new Dictionary<string, string> { ["wait_for_deeplink"] = "TRUE" };
        if (waitTime is not null)
        {
            local["deeplink_wait_time"] = waitTime;
        }

        if (misspeltWaitTime is not null)
        {
            local["deepling_wait_time"] = misspeltWaitTime;
        }

        var setup = new FacadeUnderTest(rig, local);
        setup.Consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Granted);
        rig.Core.ComeUp();
        setup.Start();
        // -1 lies below the accepted windows, so a start that never comes fails the range check.
        var startedAt = -1.0;
        setup.Events.InitializationStartEvent += () => startedAt = rig.Engine.Clock.RealTime;

        // The conversion data comes first; the ad start still sits out the first session's wait.
        rig.Host.RunFor(0.2f);
        setup.Attribution.DeliverConversion("""{"af_status":"Organic"}""");
        rig.Host.RunFor(8f);

        // Conversion data at 0.2 seconds sets the earliest start: a wait of 0 is expected between
        // 0.15 and 0.3, a wait of 1.5 between 1.45 and 1.6.
        Assert.InRange(startedAt, Math.Max(waited, 0.2) - 0.05, Math.Max(waited, 0.2) + 0.1);
    }

    [Fact]
    public void Without_conversion_data_the_ad_start_goes_on_when_the_attribution_gives_up()
    {
        using var rig = new FacadeRig();
        var setup = new FacadeUnderTest(rig, new Dictionary<string, string> { ["wait_for_deeplink"] = "TRUE", ["deeplink_wait_time"] = "1" });
        setup.Consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Denied);
        rig.Core.ComeUp();
        setup.Start();

        // The 1 second wait is long over here; the missing conversion data is what still holds the
        // ads, until the attribution gives up between 9.8 and 10.2 seconds.
        rig.Host.RunFor(9.8f);
        Assert.False(setup.Ads.Started);
        rig.Host.RunFor(0.4f);

        Assert.True(setup.Ads.Started);
    }
}
