/*
 * Builds a provider that tests can drive by hand, and turns its events into an ordered list of
 * strings. The constructor creates the host, fills in the ad unit ids, attaches the provider to a
 * scene object and subscribes to its events. A test then calls `Start`, scripts the SDK and
 * advances the engine with `Frame`, and compares `Events` with what it expects. Disposing the
 * stage disposes the host.
 */
using BrevonSdk.Ads;
using Zandel.Platform.Hosting;
using Zandel.Platform.Standins.Vendors;
using Zandel.Platform.Standins.Vendors.Mediation;

namespace BrevonSdk.Tests.Ads;

/// <summary>The mediation provider on a headless engine over the scripted mediation SDK, its events recorded.</summary>
internal sealed class ProviderStage : IDisposable
{
    public const string VideoId = "video-unit";
    public const string InterstitialId = "interstitial-unit";
    public const string BannerId = "banner-unit";

    public ProviderStage()
    {
        // The property initializers have already run here, so the facade and the scripted SDKs
        // exist before the provider receives them.
        Host = HeadlessHost.Create();
        Facade.LocalParameters["AppLovin_id"] = "sdk-key";
        Facade.LocalParameters["applovin_video_id"] = VideoId;
        Facade.LocalParameters["applovin_interstitial_id"] = InterstitialId;
        Facade.LocalParameters["applovin_banner_id"] = BannerId;
        Provider = Host.Engine.Scene.CreateObject("AppLovinProvider").AddComponent(new AppLovinProvider(Sdk, Facade, Attribution, Social));
        // Subscribing before `Start` means events raised during initialization are recorded too.
        // An entry is the event's label, followed by a space and its argument if it has one, so a
        // video shown at placement "A" gives "VideoDisplay A".
        Provider.AdFailEvent += () => Record("AdFail");
        Provider.EndOfAdEvent += () => Record("EndOfAd");
        Provider.InterstitialDisplayEvent += placement => Record($"InterstitialDisplay {placement}");
        Provider.VideoDisplayEvent += placement => Record($"VideoDisplay {placement}");
        Provider.VideoSuccessEvent += () => Record("VideoSuccess");
        Provider.VideoCaneceledEvent += () => Record("VideoCanceled");
        Provider.VideoFailEvent += placement => Record($"VideoFail {placement}");
        Provider.VideoCachedFailEvent += () => Record("VideoCachedFail");
        Provider.BannerShowEvent += () => Record("BannerShow");
        Provider.ClickOnBannerEvent += unit => Record($"ClickOnBanner {unit}");
    }

    public HeadlessHost Host { get; }

    public FakeAdsFacade Facade { get; } = new();

    public ScriptedMediationSdk Sdk { get; } = new();

    public ScriptedAttributionSdk Attribution { get; } = new();

    public ScriptedSocialSdk Social { get; } = new();

    public AppLovinProvider Provider { get; }

    public List<string> Events { get; } = [];

    /// <summary>
    /// Engine time, not the wall clock of the machine, so tests can compare moments as they advance
    /// frames.
    /// </summary>
    public double Now => Host.Engine.Clock.RealTime;

    /// <summary>Initializes the provider and lets the SDK report that it is up.</summary>
    public void Start(bool autoInterstitialCaching = true)
    {
        // Initialization is requested before the SDK reports completion, the same order as with a
        // real asynchronous SDK. A test that needs the state in between makes these two calls
        // itself.
        Provider.Initialize(autoInterstitialCaching);
        Sdk.CompleteInitialization();
    }

    public void Frame() => Host.RunFrames(1);

    public void Dispose() => Host.Dispose();

    private void Record(string what) => Events.Add(what);
}
