namespace Vantic.Data;

/// <summary>
/// The slot of the data-container service: named containers of stored properties. This system has no
/// implementation; callers use it only when the core's <c>Data</c> slot is filled.
/// </summary>
[ServiceIdentifyingType]
[ServiceTypeKey("servicesFacade/servicesConfig/dataServiceType", "Vantic.Data.DataService")]
public interface IDataService : ICoreService
{
    /// <summary>Raised with a container's key once it can be read.</summary>
    event Action<string>? ContainerInitializationSucceeded;

    string DefaultLocalContainerKey { get; }

    bool IsContainerInitialized(string containerKey);

    /// <summary>The stored property under <paramref name="key"/>, created with <paramref name="defaultValue"/> when absent.</summary>
    IObservableProperty<T> GetProperty<T>(string key, T defaultValue, string containerKey);

    /// <param name="finished">Called with the container's key and whether it was written.</param>
    void Save(string containerKey, Action<string, bool> finished);
}
