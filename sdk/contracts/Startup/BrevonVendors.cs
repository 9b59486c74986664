using BrevonSdk.Ads.Mediation;
using BrevonSdk.Attribution;
using BrevonSdk.Device;
using BrevonSdk.Social;
using BrevonSdk.Trackers;

namespace BrevonSdk.Startup;

/// <summary>
/// The vendor SDKs and device facts the facade reaches through interfaces, chosen by the application. A missing
/// one means that part of the stack is not in this build: nothing is attributed, the social SDK is skipped, the
/// region comes from the native utility class, the screen is unknown, the device counts as online and no mediation advert is shown.
/// </summary>
public sealed record BrevonVendors
{
    /// <summary>No vendor SDK at all: the facade runs with cross-promotion adverts only.</summary>
    public static BrevonVendors None { get; } = new();

    /// <summary>The install-attribution SDK; without one nothing is attributed and <c>ReceivedConversionData</c> is never raised.</summary>
    public IAttributionSdk? Attribution { get; init; }

    /// <summary>The social network's SDK; without one its start is skipped.</summary>
    public ISocialSdk? Social { get; init; }

    /// <summary>Where the device's country comes from; without one, the native utility class.</summary>
    public IDeviceRegion? Region { get; init; }

    /// <summary>The screen's size, for the tablet check of analytics; without one the screen is unknown.</summary>
    public IScreenMetrics? Screen { get; init; }

    /// <summary>Whether the device is online; without one it counts as online.</summary>
    public IConnectivityProbe? Connectivity { get; init; }

    /// <summary>The ad-mediation SDK; without one no mediation advert is shown.</summary>
    public IMediationSdk? Mediation { get; init; }
}
