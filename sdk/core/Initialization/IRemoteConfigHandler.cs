namespace Vantic.Initialization;

/// <summary>Brings remote changes of the configuration in before or beside the services' initialization.</summary>
public interface IRemoteConfigHandler
{
    /// <param name="ready">Called, possibly later and on any thread, once the handler is ready; may be absent.</param>
    void Initialize(Action? ready);

    /// <param name="finished">Called once the handler has stopped.</param>
    void Deinitialize(Action? finished);
}
