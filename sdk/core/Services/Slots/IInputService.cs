namespace Vantic.Input;

/// <summary>The slot of the engine input service; this system has no implementation.</summary>
[ServiceIdentifyingType]
[ServiceTypeKey("servicesFacade/servicesConfig/inputServiceType", "Vantic.Input.InputService")]
public interface IInputService : ICoreService
{
}
