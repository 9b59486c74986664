namespace BrevonSdk.Device;

/// <summary>Where the device says it is: the three-letter country code of the system's region.</summary>
public interface IDeviceRegion
{
    /// <summary>The ISO 3166-1 alpha-3 code, in any case; null or empty when the system does not say.</summary>
    string? IsoCountry();
}
