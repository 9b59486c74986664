/*
 * Holds one status in writable public fields and exposes it through read-only interface
 * properties.
 */
namespace Vantic.Advertisements;

/// <summary>One answer of the advertisements plug-in.</summary>
public struct AdvertisingIdentifierStatus : IAdvertisingIdentifierStatus
{
    public string advertisingIdentifier;
    public string errorMessage;
    public bool isSupported;

    public AdvertisingIdentifierStatus(string advertisingIdentifier, string errorMessage, bool isSupported)
    {
        this.advertisingIdentifier = advertisingIdentifier;
        this.errorMessage = errorMessage;
        this.isSupported = isSupported;
    }

    public readonly bool IsSupported => isSupported;

    /// <summary>
    /// A default struct never ran the constructor, so its strings are null; the property gives
    /// empty text then, while the field still reads null.
    /// </summary>
    public readonly string AdvertisingIdentifier => advertisingIdentifier ?? string.Empty;

    public readonly string ErrorMessage => errorMessage ?? string.Empty;
}
