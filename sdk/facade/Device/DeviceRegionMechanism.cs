using Vantic;

namespace BrevonSdk.Device;

/// <summary>The device's country as a two-letter code; "US" whenever the system's answer is missing, unreadable or unknown.</summary>
public sealed class DeviceRegionMechanism
{
    public const string DefaultRegion = "US";

    private readonly IDeviceRegion _region;

    public DeviceRegionMechanism(IDeviceRegion region) => _region = region;

    public string GetDeviceRegion()
    {
        string? code;
        try
        {
            code = _region.IsoCountry();
        }
        catch (Exception failure)
        {
            Log.WarningFormat("Brevon :: the device region could not be read ({0}); using {1}.", failure.Message, DefaultRegion);
            return DefaultRegion;
        }

        return ToAlpha2(code);
    }

    /// <summary>The two-letter code of a three-letter one (any case, spaces around ignored); "US" for anything not in the table.</summary>
    public static string ToAlpha2(string? alpha3) =>
        !string.IsNullOrWhiteSpace(alpha3) && RegionCodes.Alpha3ToAlpha2.TryGetValue(alpha3.Trim().ToUpperInvariant(), out var alpha2)
            ? alpha2
            : DefaultRegion;
}
