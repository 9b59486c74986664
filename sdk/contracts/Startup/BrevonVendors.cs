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
    public static BrevonVendors None { get; } = new();

    public IAttributionSdk? Attribution { get; init; }

    public ISocialSdk? Social { get; init; }

    public IDeviceRegion? Region { get; init; }

    public IScreenMetrics? Screen { get; init; }

    public IConnectivityProbe? Connectivity { get; init; }

    /// <summary>The ad-mediation SDK; without one no mediation advert is shown.</summary>
    public IMediationSdk? Mediation { get; init; }
}
