namespace Vantic.States;

/// <summary>The slot of the application state service; this system has no implementation.</summary>
[ServiceIdentifyingType]
[ServiceTypeKey("servicesFacade/servicesConfig/stateServiceType", "Vantic.States.StateService")]
public interface IStateService : ICoreService
{
}
