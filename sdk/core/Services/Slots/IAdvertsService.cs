namespace Vantic.Advertisements;

/// <summary>The slot of the adverts service; this system has no implementation.</summary>
[ServiceIdentifyingType]
[ServiceTypeKey("servicesFacade/servicesConfig/advertsServiceType", "Vantic.Advertisements.AdvertsService")]
public interface IAdvertsService : ICoreService
{
}
