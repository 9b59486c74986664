namespace Vantic.FilteredLoggerConfigurator;

/// <summary>The slot of the service that applies the logger's configured filters.</summary>
[ServiceIdentifyingType]
[ServiceTypeKey("servicesFacade/servicesConfig/loggerConfiguratorServiceType", "Vantic.FilteredLoggerConfigurator.LoggerConfiguratorService")]
public interface ILoggerConfiguratorService : ICoreService
{
}
