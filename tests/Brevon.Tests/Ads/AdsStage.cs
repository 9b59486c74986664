/*
 * Sets up the interstitial, rewarded and banner mechanisms for tests and logs what the first two
 * raise as text in Events. A test passes its settings to the constructor, calls HandOverProvider
 * when the mechanisms should get their provider, advances with Frame and compares Events.
 */
using BrevonSdk.Ads;
using Zandel.Platform.Hosting;

namespace BrevonSdk.Tests.Ads;

/// <summary>A headless engine with the three ad mechanisms on one object, over fakes of the facade, provider and cross-promotion.</summary>
internal sealed class AdsStage : IDisposable
{
    public AdsStage(int interval = 0, bool crossPromoAvailable = true, bool firstNonCpFired = false)
    {
        Host = HeadlessHost.Create();
        // Property initialisers run before the constructor body, so the fakes and the event list
        // already exist here.
        CrossPromo.Available = crossPromoAvailable;
        // Parameters hold text, so an interval of 30 is stored as "30". They are filled in before
        // ApplyConfiguration is called below.
        Facade.Parameters["OrvexInterstitialInterval"] = interval.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Facade.Parameters["OrvexRewardedInterval"] = interval.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (firstNonCpFired)
        {
            Facade.Parameters["CpInterstitialPossibleFirst"] = "TRUE";
            Facade.Parameters["CpRewardedPossibleFirst"] = "TRUE";
        }

        var holder = Host.Engine.Scene.CreateObject("Brevon");
        Interstitial = holder.CreateChild("InterstitialMechanism").AddComponent(new InterstitialMechanism(Facade, () => CrossPromo));
        Rewarded = holder.CreateChild("RewardedMechanism").AddComponent(new RewardedMechanism(Facade, () => CrossPromo));
        Banner = holder.CreateChild("BannerMechanism").AddComponent(new BannerMechanism(Facade, () => CrossPromo));
        Interstitial.Initialize();
        Rewarded.Initialize();
        Interstitial.ApplyConfiguration();
        Rewarded.ApplyConfiguration();
        // Subscribed after set-up, so anything raised during Initialize or ApplyConfiguration is
        // not logged. Rewarded entries start with "video", which keeps "display level_end" apart
        // from "video display level_end".
        Interstitial.InterstitialDisplayEvent += placement => Events.Add($"display {placement}");
        Interstitial.InterstitialCloseEvent += () => Events.Add("close");
        Interstitial.InterstitialFailEvent += () => Events.Add("fail");
        Rewarded.VideoDisplayEvent += placement => Events.Add($"video display {placement}");
        Rewarded.VideoSuccessEvent += () => Events.Add("video success");
        Rewarded.VideoCanceledEvent += () => Events.Add("video cancel");
        Rewarded.VideoFailEvent += placement => Events.Add($"video fail {placement}");
    }

    public HeadlessHost Host { get; }

    public FakeAdsFacade Facade { get; } = new();

    public FakeAdsProvider Provider { get; } = new();

    public FakeCrossPromo CrossPromo { get; } = new();

    public InterstitialMechanism Interstitial { get; }

    public RewardedMechanism Rewarded { get; }

    public BannerMechanism Banner { get; }

    public List<string> Events { get; } = [];

    /// <summary>
    /// The constructor does not assign a provider, so a test can also look at the mechanisms before
    /// they have one.
    /// </summary>
    public void HandOverProvider()
    {
        Interstitial.AdsProvider = Provider;
        Rewarded.AdsProvider = Provider;
        Banner.AdsProvider = Provider;
    }

    public void Frame() => Host.RunFrames(1);

    public void Dispose() => Host.Dispose();
}
