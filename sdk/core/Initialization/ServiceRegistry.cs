using Vantic.Advertisements;
using Vantic.Audio;
using Vantic.Data;
using Vantic.Engine;
using Vantic.FilteredLoggerConfigurator;
using Vantic.Input;
using Vantic.Localization;
using Vantic.Plugins;
using Vantic.States;
using Vantic.UI;

namespace Vantic.Initialization;

/// <summary>
/// The service implementations the application contains, listed explicitly: configuration names resolve only
/// against this list. Each assembly of the SDK contributes its descriptors before start-up; once the core
/// has started the list is fixed.
/// </summary>
public sealed class ServiceRegistry
{
    // The core's configurable slots, in the order their services are built when nothing else orders them.
    private static readonly Type[] CoreSlots =
    [
        typeof(IActivityService),
        typeof(IDateTimeProviderService),
        typeof(IStateService),
        typeof(IUIService),
        typeof(IEngineHostService),
        typeof(ILoggerConfiguratorService),
        typeof(ILocalizationService),
        typeof(IInputService),
        typeof(IAudioService),
        typeof(IAdvertsService),
        typeof(IPluginsService),
        typeof(IDataService),
    ];

    private readonly List<ServiceDescriptor> _services = [];
    private readonly List<Type> _slots = [.. CoreSlots];
    private readonly Dictionary<string, Func<IRemoteConfigHandler>> _remoteConfigHandlers = new(StringComparer.Ordinal);

    /// <summary>The implementations in the order they were added.</summary>
    public IReadOnlyList<ServiceDescriptor> Services => _services;

    /// <summary>The configurable slot interfaces: the core's, then those of added implementations.</summary>
    public IReadOnlyList<Type> Slots => _slots;

    public bool IsInUse { get; private set; }

    /// <summary>A registry of the core's own services: the engine host, the logger configurator and the remote-configuration handler.</summary>
    public static ServiceRegistry WithCoreServices() => new ServiceRegistry()
        .Add(ServiceDescriptor.For(static () => new EngineHostService()))
        .Add(ServiceDescriptor.For(static () => new LoggerConfiguratorService()))
        .AddRemoteConfigHandler(typeof(PluginsRemoteConfigHandler).FullName!, static () => new PluginsRemoteConfigHandler());

    public ServiceRegistry Add(ServiceDescriptor descriptor)
    {
        ArgumentNullException.ThrowIfNull(descriptor);
        ThrowIfInUse();
        if (descriptor.ImplementationType.IsAbstract || descriptor.ImplementationType.IsInterface)
        {
            throw new ArgumentException($"'{descriptor.TypeName}' is not a concrete service implementation.", nameof(descriptor));
        }

        if (Find(descriptor.TypeName) is not null)
        {
            throw new ArgumentException($"'{descriptor.TypeName}' is already registered.", nameof(descriptor));
        }

        _services.Add(descriptor);
        if (descriptor.Slot is { } slot && !_slots.Contains(slot))
        {
            _slots.Add(slot);
        }

        return this;
    }

    public ServiceRegistry Add(IEnumerable<ServiceDescriptor> descriptors)
    {
        ArgumentNullException.ThrowIfNull(descriptors);
        foreach (var descriptor in descriptors)
        {
            Add(descriptor);
        }

        return this;
    }

    /// <summary>Registers a remote-configuration handler the "servicesFacade" node may name.</summary>
    public ServiceRegistry AddRemoteConfigHandler(string typeName, Func<IRemoteConfigHandler> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(factory);
        ThrowIfInUse();
        _remoteConfigHandlers[typeName] = factory;
        return this;
    }

    internal ServiceDescriptor? Find(string typeName) =>
        _services.Find(d => string.Equals(d.TypeName, typeName, StringComparison.Ordinal));

    internal IRemoteConfigHandler? CreateRemoteConfigHandler(string? typeName) =>
        !string.IsNullOrEmpty(typeName) && _remoteConfigHandlers.TryGetValue(typeName, out var factory) ? factory() : null;

    internal void MarkInUse() => IsInUse = true;

    private void ThrowIfInUse()
    {
        if (IsInUse)
        {
            throw new InvalidOperationException("The service core has started; add services to the registry before start-up.");
        }
    }
}
