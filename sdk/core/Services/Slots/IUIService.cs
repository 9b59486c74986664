namespace Vantic.UI;

/// <summary>The slot of the UI service; this system has no implementation.</summary>
[ServiceIdentifyingType]
[ServiceTypeKey("servicesFacade/servicesConfig/uiModuleType", "Vantic.UI.UIService")]
public interface IUIService : ICoreService
{
}
