/*
 * Checks how the facade connects ads, cross promotion, consent and analytics once the ad stack is
 * real. `FacadeUnderTest` starts the facade over a rig, with a scripted mediation SDK, a
 * connectivity probe or no mediation at all. The ad start takes place over later frames, so tests
 * run frames or wait for a condition before they check results.
 */
using BrevonSdk.Startup;
using BrevonSdk.Tests.Ads;
using BrevonSdk.Tests.Support;
using Vantic.CrossPromo;
using Vantic.Privacy;
using Zandel.Platform.Standins.Vendors;
using Zandel.Platform.Standins.Vendors.Mediation;

namespace BrevonSdk.Tests.Facade;

public sealed class AdWiringTests
{
    [Fact]
    public void A_cross_promotion_reward_shown_before_the_ad_start_still_reaches_the_game_and_analytics()
    {
        using var rig = new FacadeRig();
        var crossPromo = new FakeCrossPromo();
        rig.Core.With(crossPromo);
        var setup = new FacadeUnderTest(rig, new Dictionary<string, string>());
        var facade = setup.StartWithRealAds(mediation: null);
        var heard = new List<string>();
        setup.Events.VideoDisplayEvent += () => heard.Add("display");
        setup.Events.VideoSuccessEvent += () => heard.Add("success");
        var ended = 0;
        facade.FullscreenAdEnded += () => ended++;

        // Confirms that the ad start has not finished, so the reward below has to travel without
        // an initialized provider.
        Assert.False(facade.InitializationComplete);
        facade.ShowRewarded("RV_[Free_Speed_Upgrade]");
        var advert = Assert.Single(crossPromo.Handed, ad => ad.Unit == AdUnit.Rewarded);
        // Closing with the reward granted stands for a player who watched to the end; the frames
        // that follow let the outcome reach the game's handlers and analytics.
        advert.Close(grantReward: true);
        rig.Host.RunFrames(2);

        Assert.Equal(["display", "success"], heard);
        Assert.Equal(1, ended);
        Assert.Equal(["ad", "ad_video"], rig.Analytics.Events);
        Assert.Equal("RV_[Free_Speed_Upgrade]", rig.Analytics.EventsWithParameters[0].Parameters["ad_location"]);
    }

    /// <summary>
    /// The game hears of the failure in both rows. Online, analytics also gets "ad_fail"; offline,
    /// it gets nothing and the log names the missing connection.
    /// </summary>
    [Theory]
    [InlineData(true, "ad_fail")]
    [InlineData(false, "")]
    public void A_rewarded_video_that_cannot_be_had_is_reported_only_when_the_device_is_online(bool online, string events)
    {
        using var rig = new FacadeRig();
        var setup = new FacadeUnderTest(rig, new Dictionary<string, string>());
        var facade = setup.StartWithProbe(new ScriptedConnectivityProbe(online));
        var failed = 0;
        setup.Events.VideoFailEvent += () => failed++;

        facade.ShowRewarded("RV_[Free_Pipe]");
        rig.RunUntil(() => failed == 1);
        // The failure event and the report need not come in the same frame, so the test waits for
        // the sign that belongs to its row before comparing. Without this, the offline row could
        // pass before the probe had answered.
        rig.RunUntil(() => online ? rig.Analytics.Events.Count > 0 : rig.Logged("No internet connection"));

        Assert.Equal(events, string.Join(' ', rig.Analytics.Events));
    }

    [Fact]
    public void At_the_ad_start_the_provider_gets_the_privacy_consent_and_the_mechanisms_get_the_provider()
    {
        using var rig = new FacadeRig();
        var setup = new FacadeUnderTest(rig, new Dictionary<string, string> { ["applovin_video_id"] = "rv-unit", ["manual_interstitial_caching"] = "TRUE" });
        // Analytics is refused on purpose: the "SetHasUserConsent True" expected below shows that
        // the mediation SDK's consent does not come from this decision.
        setup.Consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Denied);
        var mediation = new ScriptedMediationSdk();
        rig.Core.ComeUp();
        var facade = setup.StartWithRealAds(mediation);
        var started = 0;
        // Subscribing after the facade has started still catches the event, because the ad start
        // waits for the frames run below.
        setup.Events.InitializationStartEvent += () => started++;

        rig.Host.RunFrames(3);
        mediation.CompleteInitialization();
        rig.Host.RunFrames(3);

        Assert.Equal(1, started);
        Assert.True(facade.InitializationComplete);
        Assert.Contains("SetHasUserConsent True", mediation.Calls);
        Assert.Contains(facade.Object.Children, child => child.Name == MediationAdStack.ProviderObjectName);
        Assert.Contains(facade.Object.Children, child => child.Name == MediationAdStack.BannerObjectName);
    }
}
