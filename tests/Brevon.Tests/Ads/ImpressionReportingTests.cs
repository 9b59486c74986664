/*
 * Follows a paid impression from the scripted mediation SDK through the provider to analytics,
 * attribution, the lifetime revenue and the social SDK. Each test prepares settings, remote values
 * and ad unit ids first, then creates the provider, completes the SDK's start and displays an
 * advert with a revenue. The expected values are compared field by field, because each receiver
 * gets its own names and spelling for the same impression.
 */
using System.Globalization;
using BrevonSdk.Ads;
using BrevonSdk.Tests.Support;
using BrevonSdk.Trackers;
using Vantic.Privacy;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins.Plugins;
using Zandel.Platform.Standins.Vendors;
using Zandel.Platform.Standins.Vendors.Mediation;

namespace BrevonSdk.Tests.Ads;

/// <summary>A paid impression reaches analytics, the attribution revenue module and the lifetime revenue, through the real bridges.</summary>
public sealed class ImpressionReportingTests
{
    /// <summary>
    /// The stored total starts at 0.5 and the impression pays 0.25, so it ends at 0.75. With the
    /// parameter set to TRUE it stays at 0.5, but analytics and attribution must still hear of the
    /// impression.
    /// </summary>
    [Theory]
    [InlineData("", 0.75)]
    [InlineData("TRUE", 0.5)]
    public void A_paid_impression_is_logged_everywhere_and_adds_to_the_lifetime_revenue_unless_switched_off(string disabled, double lifetime)
    {
        using var folder = new TempFolder();
        var settings = new InMemorySettingsStore();
        // Written before the run and the provider exist, so the impression is added to an earlier
        // total rather than to zero.
        settings.SetString(AdImpressionTracker.LifetimeRevenueKey, "0.5");
        using var run = SdkRun.Start(folder.Path, settings, ConsentStatus.Granted);
        var sdk = new ScriptedMediationSdk();
        var attribution = new ScriptedAttributionSdk();
        var facade = new FakeAdsFacade();
        facade.LocalParameters["applovin_video_id"] = "video-unit";
        facade.Parameters["BREVON_DISABLE_SENDING_IMPRESSION_DATA_IS"] = disabled;
        var provider = run.Engine.Scene.CreateObject("AppLovinProvider").AddComponent(new AppLovinProvider(sdk, facade, attribution));
        provider.Initialize(true);
        sdk.CompleteInitialization();
        sdk.Fill("video-unit");
        provider.ShowVideo("RV_[Free_Pipe]");

        sdk.Display("video-unit", revenue: 0.25);

        var impression = Assert.Single(run.Plugins.Analytics.Records, r => r.Kind == AnalyticsRecordKind.Event && r.Name == "ad_impression");
        Assert.Equal(0.25, Convert.ToDouble(impression.Parameters!["value"], CultureInfo.InvariantCulture));
        Assert.Equal("USD", impression.Parameters["currency"]);
        // For a video the placement fills the format field, unlike a banner, which has no
        // placement and reports BANNER.
        Assert.Equal("RV_[Free_Pipe]", impression.Parameters["ad_format"]);
        Assert.Equal("appLovinMAX", impression.Parameters["ad_platform"]);
        Assert.Equal("video-unit", impression.Parameters["ad_unit_name"]);
        Assert.Equal("Scripted Network", impression.Parameters["ad_source"]);
        var revenue = Assert.Single(attribution.Calls.All, call => call.Name == "LogAdRevenue");
        // Attribution expects the platform in lower case, while analytics gets "appLovinMAX"; the
        // two spellings must not be merged.
        Assert.Equal(["Scripted Network", "applovinmax", "0.25", "USD", "ad_format=RV_[Free_Pipe]", "ad_unit_name=video-unit"], revenue.Arguments);
        Assert.Equal(lifetime, provider.ImpressionTracker!.LifetimeRevenue, 9);
        // Checks the stored text besides the value in memory, since only the stored one survives
        // to the next session.
        Assert.Equal(lifetime, double.Parse(settings.GetString(AdImpressionTracker.LifetimeRevenueKey), CultureInfo.InvariantCulture), 9);
    }

    /// <summary>
    /// Two conditions must hold together. The second row asks for logging while the social SDK is
    /// down, the third has it up but a flag that does not ask; neither may log a purchase.
    /// </summary>
    [Theory]
    [InlineData("true", true, true)]
    [InlineData("TRUE", false, false)]
    [InlineData("no", true, false)]
    public void The_social_sdk_hears_of_a_paid_impression_only_when_remote_configuration_asks_and_it_is_up(string flag, bool socialUp, bool logged)
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore(), ConsentStatus.Granted);
        var remote = run.Service<BrevonSdk.RemoteConfig.IFirebaseRemoteConfigService>();
        // The service must be initialized before the file is replaced and fetched, and the fetch
        // must have loaded before the advert is displayed; otherwise the impression could be
        // judged without the flag.
        run.RunUntil(() => remote.IsRemoteConfigInitialized);
        File.WriteAllText(run.Plugins.RemoteConfig.FilePath, $$"""{ "values": { "FB_TRACKING_IMPRESSION": "{{flag}}" } }""");
        remote.FetchRemoteConfig();
        run.RunUntil(() => remote.IsRemoteConfigLoaded);
        var sdk = new ScriptedMediationSdk();
        var social = new ScriptedSocialSdk();
        if (socialUp)
        {
            // Init alone is not enough to count as up; FinishInit completes it.
            social.Init(new BrevonSdk.Social.SocialInitOptions("app", true, true, true, true, "en_US"), () => { });
            social.FinishInit();
        }

        var facade = new FakeAdsFacade();
        facade.LocalParameters["applovin_banner_id"] = "banner-unit";
        var provider = run.Engine.Scene.CreateObject("AppLovinProvider").AddComponent(new AppLovinProvider(sdk, facade, social: social));
        provider.Initialize(true);
        sdk.CompleteInitialization();
        provider.ShowBanner();
        sdk.Display("banner-unit", revenue: 0.125);

        // Filtered by name, because the social SDK's call list is not limited to purchases.
        var purchases = social.Calls.All.Where(call => call.Name == "LogPurchase").ToList();
        Assert.Equal(logged ? 1 : 0, purchases.Count);
        if (logged)
        {
            Assert.Equal(["0.125", "USD", "ad_platform=appLovinMAX", "ad_source=Scripted Network", "ad_format=BANNER", "ad_unit_name=banner-unit"], purchases[0].Arguments);
        }
    }
}
