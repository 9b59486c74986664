/*
 * Pays one banner impression through the scripted mediation SDK and checks the format name that
 * both analytics and the attribution SDK receive. The provider is a component in a real run's
 * scene, takes its banner unit from the facade's local parameters, and must be initialized before
 * the banner is shown.
 */
using BrevonSdk.Ads;
using BrevonSdk.Tests.Support;
using Vantic.Privacy;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins.Plugins;
using Zandel.Platform.Standins.Vendors;
using Zandel.Platform.Standins.Vendors.Mediation;

namespace BrevonSdk.Tests.Ads;

/// <summary>A banner is shown at no placement, so its paid impression is named by its format.</summary>
public sealed class BannerImpressionTests
{
    [Fact]
    public void A_paid_banner_impression_names_the_banner_format_in_analytics_and_attribution()
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore(), ConsentStatus.Granted);
        var sdk = new ScriptedMediationSdk();
        var attribution = new ScriptedAttributionSdk();
        var facade = new FakeAdsFacade();
        facade.LocalParameters["applovin_banner_id"] = "banner-unit";
        var provider = run.Engine.Scene.CreateObject("AppLovinProvider").AddComponent(new AppLovinProvider(sdk, facade, attribution));
        provider.Initialize(true);
        sdk.CompleteInitialization();
        provider.ShowBanner();

        // Display with a revenue plays the paid impression; the unit must match the configured id
        // for the provider to see it as its banner.
        sdk.Display("banner-unit", revenue: 0.125);

        var impression = Assert.Single(run.Plugins.Analytics.Records, r => r.Kind == AnalyticsRecordKind.Event && r.Name == "ad_impression");
        Assert.Equal("BANNER", impression.Parameters!["ad_format"]);
        // Single also guards against the same revenue being reported twice.
        var revenue = Assert.Single(attribution.Calls.All, call => call.Name == "LogAdRevenue");
        Assert.Contains("ad_format=BANNER", revenue.Arguments);
    }
}
