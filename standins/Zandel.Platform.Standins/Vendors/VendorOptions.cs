using Zandel.Platform.Standins.Vendors.Mediation;

namespace Zandel.Platform.Standins.Vendors;

/// <summary>What the attribution stand-in answers about the install.</summary>
public enum ConversionMode
{
    /// <summary>Conversion data of an install nobody paid for.</summary>
    Organic,

    /// <summary>Conversion data naming the network and campaign that brought the player.</summary>
    NonOrganic,

    /// <summary>A conversion failure.</summary>
    Fail,

    /// <summary>No answer at all, as when the attribution servers are out of reach.</summary>
    Silent,
}

/// <summary>How the connectivity probe decides.</summary>
public enum ConnectivityMode
{
    /// <summary>Ask the probe page over the network.</summary>
    Probe,

    Online,

    Offline,
}

public sealed record AttributionOptions(ConversionMode Conversion, string MediaSource, string Campaign, TimeSpan DeliveryDelay);

/// <summary>The screen: the monitor's own size, or a fixed size (a phone's, to play a phone on the desktop).</summary>
public sealed record ScreenOptions(bool FromMonitor, int WidthPixels, int HeightPixels, float Dpi);

/// <summary>The region: the system's ("") or a three-letter country code.</summary>
public sealed record RegionOptions(string IsoCountry);

public sealed record ConnectivityOptions(ConnectivityMode Mode, Uri Address, TimeSpan Timeout);

/// <summary>Every vendor stand-in's options, as the tester file gives them.</summary>
public sealed record VendorOptions(
    AttributionOptions Attribution,
    ScreenOptions Screen,
    RegionOptions Region,
    ConnectivityOptions Connectivity,
    MediationOptions Mediation)
{
    /// <summary>How late the web-view advert, mediation and push stand-ins answer.</summary>
    public AnswerDelay Answers { get; init; } = AnswerDelay.None;

    public static VendorOptions Defaults { get; } = new(
        new AttributionOptions(ConversionMode.Organic, "desktop_network", "desktop_campaign", TimeSpan.FromSeconds(1.5)),
        new ScreenOptions(FromMonitor: true, 1080, 1920, 420f),
        new RegionOptions(string.Empty),
        new ConnectivityOptions(ConnectivityMode.Probe, new Uri("https://www.example.com/"), TimeSpan.FromSeconds(5)),
        MediationOptions.Defaults);
}
