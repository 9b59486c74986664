using Vantic.Privacy;

namespace Vantic.AdvertisingId;

/// <summary>
/// The device's advertising identifier and whether the player allows its use (the status of the
/// <see cref="ConsentType.AdvertisingIdentifier"/> consent). Answers and events arrive on the main thread.
/// </summary>
[ServiceIdentifyingType]
public interface IAdvertisingIdService : ICoreService
{
    /// <summary>Raised when an answer brings a consent status other than the one cached.</summary>
    event Action<ConsentStatus>? ConsentStatusChanged;

    /// <summary>Asks the device; queries made while one is in flight share its answer.</summary>
    Task<AdvertisingIdInfo> GetAdvertisingIdInfoAsync();

    /// <summary>The consent status of the last answer; unknown before the first.</summary>
    ConsentStatus GetCachedConsentStatus();
}
