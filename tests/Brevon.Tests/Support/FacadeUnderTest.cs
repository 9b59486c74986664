using BrevonSdk.LocalConfig;
using BrevonSdk.Startup;
using Vantic.Privacy;
using Zandel.Platform.Standins.Vendors;

namespace BrevonSdk.Tests.Support;

/// <summary>A facade on a rig, with a consent service, a remote configuration, scripted vendors and a recording ad stack.</summary>
internal sealed class FacadeUnderTest
{
    public FacadeUnderTest(FacadeRig rig, IReadOnlyDictionary<string, string> local, bool withRemote = true)
    {
        Rig = rig;
        Consent.SetConsentStatus(ConsentType.PrivacyPolicy, ConsentStatus.Granted);
        Consent.SetConsentStatus(ConsentType.AdvertisingIdentifier, ConsentStatus.Granted);
        rig.Core.With(Consent);
        if (withRemote)
        {
            rig.Core.With(Remote);
        }

        Local = local;
    }

    public FacadeRig Rig { get; }

    public FakeConsentService Consent { get; } = new();

    public FakeRemoteConfig Remote { get; } = new();

    public ScriptedAttributionSdk Attribution { get; } = new();

    public ScriptedSocialSdk Social { get; } = new();

    public RecordingAdStack Ads { get; } = new();

    public BrevonEvents Events { get; } = new();

    public IReadOnlyDictionary<string, string> Local { get; }

    public BrevonFacade? Facade { get; private set; }

    public ScreenMetricsOverride Screen { get; } = new();

    /// <summary>A property list of the given string values, as the build would ship it.</summary>
    public static LocalConfiguration ListOf(IReadOnlyDictionary<string, string> values) => LocalConfiguration.FromText(
        """<?xml version="1.0" encoding="UTF-8"?><!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd"><plist version="1.0"><dict>"""
        + string.Concat(values.Select(static v => $"<key>{v.Key}</key><string>{v.Value}</string>"))
        + "</dict></plist>");

    public BrevonFacade Start() => Start(_ => Ads);

    /// <summary>Starts the facade with the recording ad stack and <paramref name="mediation"/> as the build's mediation SDK.</summary>
    public BrevonFacade StartWithMediationVendor(BrevonSdk.Ads.Mediation.IMediationSdk mediation) => Start(_ => Ads, mediation);

    /// <summary>Starts the facade with its real ad stack over <paramref name="mediation"/>.</summary>
    public BrevonFacade StartWithRealAds(BrevonSdk.Ads.Mediation.IMediationSdk? mediation) =>
        Start(facade => new MediationAdStack(facade, facade.Object, mediation), mediation);

    /// <summary>Starts the facade with its real ad stack, no mediation, and <paramref name="probe"/> as the connectivity probe.</summary>
    public BrevonFacade StartWithProbe(BrevonSdk.Trackers.IConnectivityProbe probe) =>
        Start(facade => new MediationAdStack(facade, facade.Object, null), probe: probe);

    private BrevonFacade Start(Func<BrevonFacade, IAdStack> adStack, BrevonSdk.Ads.Mediation.IMediationSdk? mediation = null, BrevonSdk.Trackers.IConnectivityProbe? probe = null) =>
        Facade = BrevonFacade.Start(new BrevonSeams(
            Rig.Engine,
            Rig.Core,
            Rig.Settings,
            () => ListOf(Local),
            new BrevonVendors { Attribution = Attribution, Social = Social, Screen = Screen, Mediation = mediation, Connectivity = probe },
            Events,
            adStack));

    /// <summary>The screen the tablet check reads; a phone unless the test changes it.</summary>
    internal sealed class ScreenMetricsOverride : BrevonSdk.Trackers.IScreenMetrics
    {
        public BrevonSdk.Trackers.ScreenMetrics? Metrics { get; set; } = new(1080, 1920, 420f, 420f);

        public int Reads { get; private set; }

        public BrevonSdk.Trackers.ScreenMetrics? Read()
        {
            Reads++;
            return Metrics;
        }
    }
}
