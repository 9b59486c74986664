using Vantic;
using Vantic.Advertisements;
using Vantic.Audio;
using Vantic.Data;
using Vantic.Engine;
using Vantic.FilteredLoggerConfigurator;
using Vantic.Initialization;
using Vantic.Input;
using Vantic.Localization;
using Vantic.Plugins;
using Vantic.States;
using Vantic.UI;
using CoreConfig = Vantic.Config.Config;

/// <summary>
/// The SDK's service core: its services, created from configuration and initialized in dependency order, and
/// their lifecycle events. A thin shell over the run started by <c>VanticStartup.Run</c>; before that
/// every lookup yields nothing and every call is a no-op. Main thread only.
/// </summary>
public static class Core
{
    private static CoreEvents _events = new();
    private static CoreRuntime? _runtime;

    public static event Action? WillInitialize
    {
        add => _events.WillInitialize.Add(value);
        remove => _events.WillInitialize.Remove(value);
    }

    public static event Action? InitializationSucceeded
    {
        add => _events.InitializationSucceeded.Add(value);
        remove => _events.InitializationSucceeded.Remove(value);
    }

    public static event Action? InitializationFailed
    {
        add => _events.InitializationFailed.Add(value);
        remove => _events.InitializationFailed.Remove(value);
    }

    public static event Action? WillDeinitialize
    {
        add => _events.WillDeinitialize.Add(value);
        remove => _events.WillDeinitialize.Remove(value);
    }

    public static event Action? Deinitialized
    {
        add => _events.Deinitialized.Add(value);
        remove => _events.Deinitialized.Remove(value);
    }

    public static bool IsInitialized => _runtime?.Initializer.IsInitialized ?? false;

    public static bool IsInitializing => _runtime?.Initializer.IsInitializing ?? false;

    public static bool IsShuttingDown => _runtime?.IsShuttingDown ?? false;

    public static bool IsDeinitializing => _runtime?.IsDeinitializing ?? false;

    /// <summary>The root configuration, once the SDK has started.</summary>
    public static CoreConfig? Config => _runtime?.Config;

    /// <summary>The SDK's own scene, whose objects outlive the game's scenes.</summary>
    /// <exception cref="InvalidOperationException">The SDK has not started.</exception>
    public static CoreScene Scene => (_runtime ?? throw new InvalidOperationException("The SDK has not started: call VanticStartup.Run first.")).Scene;

    public static IDataService? Data => GetSlot<IDataService>();

    public static IEngineHostService? EngineHost => GetSlot<IEngineHostService>();

    public static IActivityService? Activity => GetSlot<IActivityService>();

    public static IStateService? States => GetSlot<IStateService>();

    public static IInputService? Input => GetSlot<IInputService>();

    public static IAdvertsService? Adverts => GetSlot<IAdvertsService>();

    public static IAudioService? Audio => GetSlot<IAudioService>();

    public static ILocalizationService? Localization => GetSlot<ILocalizationService>();

    public static IPluginsService? Plugins => GetSlot<IPluginsService>();

    public static IUIService? UI => GetSlot<IUIService>();

    public static ILoggerConfiguratorService? LoggerConfigurator => GetSlot<ILoggerConfiguratorService>();

    public static IRemoteConfigHandler? RemoteConfigHandler => GetSlot<IRemoteConfigHandler>();

    /// <summary>
    /// The instance filling the slot of interface <typeparamref name="TSlot"/>, or nothing. Assemblies that define
    /// a slot interface of their own (the assets service's) offer a typed slot on <c>Core</c> through it.
    /// </summary>
    public static TSlot? GetSlot<TSlot>()
        where TSlot : class => _runtime?.Slots.Get<TSlot>();

    /// <summary>The first service, in initialization order, that is or derives from <typeparamref name="T"/>, initialized or not.</summary>
    public static T? GetService<T>()
        where T : class => _runtime?.GetService<T>();

    public static void Initialize() => Initialize(null);

    /// <param name="callback">Called once with whether the core came up; not called when it is already up or on its way.</param>
    public static void Initialize(Action<bool>? callback)
    {
        if (_runtime is null)
        {
            Log.Warning("Core cannot initialize before the SDK has started: call VanticStartup.Run first.");
            return;
        }

        _runtime.Initialize(callback);
    }

    public static void Deinitialize() => Deinitialize(null);

    public static void Deinitialize(Action? callback) => Teardown(callback, shutDown: false);

    public static void ShutDown() => ShutDown(null);

    /// <summary>Deinitializes with <see cref="IsShuttingDown"/> set for the duration.</summary>
    public static void ShutDown(Action? callback) => Teardown(callback, shutDown: true);

    /// <summary>Begins the core's run over <paramref name="registry"/>; the start-up sequence calls it once.</summary>
    internal static void Start(ServiceRegistry registry, Func<CoreConfig> loadConfig)
    {
        if (_runtime is not null)
        {
            throw new InvalidOperationException("The SDK has already started.");
        }

        registry.MarkInUse();
        _runtime = new CoreRuntime(registry, loadConfig, _events, static () => VanticPlatform.Engine);
        _runtime.Start();
    }

    internal static CoreInitializer? Initializer => _runtime?.Initializer;

    internal static void Reset()
    {
        _runtime = null;
        _events = new CoreEvents();
    }

    private static void Teardown(Action? callback, bool shutDown)
    {
        if (_runtime is null)
        {
            Log.Warning("Cannot start deinitialization process until Core is initialized.");
            return;
        }

        _runtime.Deinitialize(callback, shutDown);
    }
}
