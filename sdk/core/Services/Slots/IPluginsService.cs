namespace Vantic.Plugins;

/// <summary>The slot of the plug-ins service; this system has no implementation.</summary>
[ServiceIdentifyingType]
[ServiceTypeKey("servicesFacade/servicesConfig/pluginsServiceType", "Vantic.TestPlugins.TestPluginsService")]
public interface IPluginsService : ICoreService
{
}
