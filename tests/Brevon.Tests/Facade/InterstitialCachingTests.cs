/*
 * Checks with a scripted mediation SDK that a caching request made before the core is up is kept
 * and becomes one load after the mediation reports its own initialization.
 */
using BrevonSdk.Tests.Support;
using Vantic.Privacy;
using Zandel.Platform.Standins.Vendors.Mediation;

namespace BrevonSdk.Tests.Facade;

public sealed class InterstitialCachingTests
{
    [Fact]
    public void A_manual_caching_start_asked_for_before_the_ad_start_loads_once_the_sdk_is_up()
    {
        using var rig = new FacadeRig();
        var setup = new FacadeUnderTest(rig, new Dictionary<string, string> { ["applovin_interstitial_id"] = "inter-unit", ["manual_interstitial_caching"] = "TRUE" });
        setup.Consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Denied);
        var mediation = new ScriptedMediationSdk();
        var facade = setup.StartWithRealAds(mediation);

        facade.StartCachingInterstitial();
        rig.Core.ComeUp();
        // The facade completes within these frames, yet the request stays pending, because loading
        // hangs on the mediation's answer.
        rig.Host.RunFrames(3);
        Assert.True(facade.InitializationComplete);
        Assert.Equal(0, mediation.LoadsOf("inter-unit"));
        mediation.CompleteInitialization();

        Assert.Equal(1, mediation.LoadsOf("inter-unit"));
    }
}
