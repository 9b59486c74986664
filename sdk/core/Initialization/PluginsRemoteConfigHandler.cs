namespace Vantic.Initialization;

/// <summary>
/// The default remote-configuration handler. Its patching works through a plug-ins service, which this system
/// does not contain, so it is ready at once and has nothing to stop.
/// </summary>
public sealed class PluginsRemoteConfigHandler : IRemoteConfigHandler
{
    public void Initialize(Action? ready) => ready?.Invoke();

    public void Deinitialize(Action? finished) => finished?.Invoke();
}
