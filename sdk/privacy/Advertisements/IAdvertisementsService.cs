namespace Vantic.Advertisements;

/// <summary>The older query of the advertising identifier, through a platform's status provider.</summary>
[ServiceIdentifyingType]
public interface IAdvertisementsService : ICoreService
{
    /// <summary>The provider's answer; null when there is no provider.</summary>
    Task<IAdvertisingIdentifierStatus?> GetAdvertisingIdentifierStatusAsync();
}
