namespace Vantic.Localization;

/// <summary>The slot of the localization service; this system has no implementation.</summary>
[ServiceIdentifyingType]
[ServiceTypeKey("servicesFacade/servicesConfig/localizationServiceType", "Vantic.Localization.LocalizationService")]
public interface ILocalizationService : ICoreService
{
}
