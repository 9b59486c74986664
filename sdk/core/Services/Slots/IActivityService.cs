namespace Vantic;

/// <summary>The slot of the engine activity service; this system has no implementation.</summary>
[ServiceIdentifyingType]
[ServiceTypeKey("servicesFacade/servicesConfig/activityModuleType", "Vantic.ActivityService")]
public interface IActivityService : ICoreService
{
}
