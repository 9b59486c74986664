using Vantic.Engine;
using Zandel.Platform.Hosting;
using CoreConfig = Vantic.Config.Config;

namespace Vantic.Initialization;

/// <summary>What the static <c>Core</c> stands for once the SDK has started: the initializer, the slots, the flags and the "Core" scene.</summary>
internal sealed class CoreRuntime
{
    private readonly CoreEvents _events;
    private readonly Func<GameEngine?> _engine;
    private CoreScene? _scene;
    /// <summary>
    /// True while WillInitialize is raised. The initializer's IsInitializing is still false then,
    /// so without this flag a handler calling Initialize would start a second run.
    /// </summary>
    private bool _announcing;

    public CoreRuntime(ServiceRegistry registry, Func<CoreConfig> loadConfig, CoreEvents events, Func<GameEngine?> engine)
    {
        _events = events;
        _engine = engine;
        Initializer = new CoreInitializer(registry, Slots, loadConfig);
    }

    public ServiceSlots Slots { get; } = new();

    public CoreInitializer Initializer { get; }

    /// <summary>
    /// Keeps the last configuration loaded through this class; unlike the initializer's Config, it
    /// is not cleared by a teardown.
    /// </summary>
    public CoreConfig? Config { get; private set; }

    public bool IsShuttingDown { get; private set; }

    public bool IsDeinitializing { get; private set; }

    public CoreScene Scene => _scene ??= new CoreScene(
        _engine() ?? throw new InvalidOperationException("The \"Core\" scene needs the engine: start the SDK with VanticStartup.Run."));

    /// <summary>Loads the configuration and, unless it says otherwise, initializes the core.</summary>
    public void Start()
    {
        Config = Initializer.InitializeLocalConfig();
        if (Config.GetDeserializedPropertyTree<ServicesFacadeConfigNode>(ServicesFacadeConfigNode.NodeKey).initializeCoreAutomatically)
        {
            Initialize(null);
        }
    }

    public void Initialize(Action<bool>? callback)
    {
        // A refused call returns without invoking its callback.
        if (Initializer.IsInitialized || Initializer.IsInitializing || _announcing)
        {
            return;
        }

        _announcing = true;
        try
        {
            _events.WillInitialize.Raise(static handler => handler());
        }
        finally
        {
            _announcing = false;
        }

        Config = Initializer.InitializeLocalConfig();
        // The initializer has settled its state before this runs, and the event goes out ahead of
        // the caller's own callback.
        Initializer.Initialize(success =>
        {
            (success ? _events.InitializationSucceeded : _events.InitializationFailed).Raise(static handler => handler());
            Call(callback, success);
        });
    }

    /// <summary>Tears the services down; at the wrong moment only the warning is logged and nothing changes.</summary>
    public void Deinitialize(Action? callback, bool shutDown)
    {
        if (!Initializer.IsInitialized)
        {
            Log.Warning("Cannot start deinitialization process until Core is initialized.");
            return;
        }

        if (IsDeinitializing || Initializer.IsDeinitializing)
        {
            Log.Warning("Core is being deinitialized. Cannot start another deinitialization process until current one is finished.");
            return;
        }

        // Set before anyone hears of it, so a subscriber asking again gets the warning instead of a second teardown.
        IsDeinitializing = true;
        IsShuttingDown = shutDown;
        _events.WillDeinitialize.Raise(static handler => handler());
        // A scene that was not used is not created just to be cleared.
        _scene?.DestroyRootObjects();
        Initializer.Deinitialize(
            () =>
            {
                // Both flags fall before Deinitialized is raised, so a handler can start the core
                // again.
                IsDeinitializing = false;
                IsShuttingDown = false;
                _events.Deinitialized.Raise(static handler => handler());
                Call(callback);
            },
            clearServiceInstances: true);
    }

    public T? GetService<T>()
        where T : class
    {
        foreach (var service in Initializer.Services)
        {
            // Takes the first match in initialization order. The type is checked on the
            // implementation, then on the instance, which rules out a service whose instance is
            // missing; whether it is initialized is not asked.
            if (service.Provides(typeof(T)) && service.ServiceInstance is T instance)
            {
                return instance;
            }
        }

        return null;
    }

    /// <summary>
    /// Logs what the caller's callback throws, so the exception does not run on into the
    /// initializer that invoked it.
    /// </summary>
    private static void Call(Action<bool>? callback, bool success)
    {
        try
        {
            callback?.Invoke(success);
        }
        catch (Exception error)
        {
            Log.ErrorFormat("The callback of Core.Initialize threw:\n{0}", error);
        }
    }

    private static void Call(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception error)
        {
            Log.ErrorFormat("The callback of Core.Deinitialize threw:\n{0}", error);
        }
    }
}
