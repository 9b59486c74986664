/*
 * Runs a start of the core as a small state machine. Initialize loads the configuration and starts
 * the remote configuration handler, InitializeServices builds the ordered list, and
 * InitializeSequential walks it by _currentlyInitializedServiceIndex. A service that reports
 * during its own call keeps the loop going; one that reports later re-enters it through
 * OnServiceInitializationFinished. Success and failure both end in FinishInitialization, a failure
 * by way of the undo in FailInitialization. Callbacks carry the number of their attempt, so a late
 * one from an earlier start is ignored.
 */
using System.Reflection;
using Vantic.Utility;
using CoreConfig = Vantic.Config.Config;

namespace Vantic.Initialization;

/// <summary>
/// Builds the core's services from the registry and the configuration, initializes them one after another in
/// dependency order and deinitializes them in reverse. A start that fails undoes itself before it reports, so
/// the next attempt begins from nothing. Main thread only.
/// </summary>
internal sealed partial class CoreInitializer
{
    private const string CoreClassName = "Core";

    private readonly ServiceRegistry _registry;
    private readonly ServiceSlots _slots;
    private readonly Func<CoreConfig> _loadConfig;
    private List<CoreServiceInitializer>? _services;
    private Action<bool>? _initializationCallback;
    private Action? _deinitializationCallback;
    /// <summary>
    /// Index of the service being initialized. It stays on a service that fails, which makes it the
    /// starting point for the undo in reverse.
    /// </summary>
    private int _currentlyInitializedServiceIndex;
    private IRemoteConfigHandler? _remoteConfigHandler;
    private int _attempt;
    /// <summary>
    /// Set once the services phase of this attempt begins, so a second ready call from the handler
    /// has no effect.
    /// </summary>
    private bool _servicesStarted;
    /// <summary>
    /// True while the loop of InitializeSequential is on the stack; a report that arrives then is
    /// left in _finishedInline instead of starting a nested loop.
    /// </summary>
    private bool _stepping;
    private bool? _finishedInline;

    public CoreInitializer(ServiceRegistry registry, ServiceSlots slots, Func<CoreConfig> loadConfig)
    {
        _registry = registry;
        _slots = slots;
        _loadConfig = loadConfig;
    }

    public bool IsInitialized { get; private set; }

    public bool IsInitializing { get; private set; }

    public bool IsDeinitializing { get; private set; }

    public CoreConfig? Config { get; private set; }

    public ServicesFacadeConfigNode? ServicesFacadeConfigNode { get; private set; }

    /// <summary>The services in initialization order; empty before the list is built and after deinitialization.</summary>
    public IReadOnlyList<CoreServiceInitializer> Services => _services ?? [];

    /// <summary>
    /// Loads once and returns the same object until ForgetConfig clears it.
    /// </summary>
    public CoreConfig InitializeLocalConfig() => Config ??= _loadConfig();

    public void Initialize(Action<bool>? callback)
    {
        if (IsInitialized)
        {
            Log.Warning("Core is already initialized. Cannot initialize it again until it's deinitialized.");
            return;
        }

        if (IsInitializing)
        {
            Log.Warning("Core is in process of initialization. Cannot Initialize it again until current initialization process fails or until it's deinitialized.");
            return;
        }

        IsInitializing = true;
        _initializationCallback = callback;
        _servicesStarted = false;
        var attempt = ++_attempt;
        try
        {
            var node = InitializeLocalConfig().GetDeserializedPropertyTree<ServicesFacadeConfigNode>(ServicesFacadeConfigNode.NodeKey);
            ServicesFacadeConfigNode = node;
            _remoteConfigHandler = _registry.CreateRemoteConfigHandler(node.remoteConfigHandlerTypeName);
            _slots.Set(typeof(IRemoteConfigHandler), _remoteConfigHandler);
            if (_remoteConfigHandler is not null && node.waitForRemoteConfig)
            {
                // The start pauses here until the handler reports. The report may come on another
                // thread, so it is moved to the main thread and checked against the attempt.
                _remoteConfigHandler.Initialize(() => ThreadUtility.RunOnMainThread(() => OnRemoteConfigReady(attempt)));
                return;
            }

            // Without waiting, the handler gets no ready callback and the services start right
            // away beside it.
            _remoteConfigHandler?.Initialize(null);
        }
        catch (Exception error)
        {
            Log.ErrorFormat("Core initialization failed. The remote configuration handler could not start:\n{0}", error);
            FailInitialization();
            return;
        }

        InitializeServices();
    }

    private void OnRemoteConfigReady(int attempt)
    {
        if (attempt == _attempt && IsInitializing && !_servicesStarted)
        {
            InitializeServices();
        }
    }

    private void InitializeServices()
    {
        _servicesStarted = true;
        if (!TryPrepareServices())
        {
            // If the list was not yet built, Services is empty and the undo goes straight to the
            // remote configuration handler.
            FailInitialization();
            return;
        }

        _currentlyInitializedServiceIndex = 0;
        InitializeSequential();
    }

    /// <summary>Builds, checks, orders and creates the services; false, with the reason logged, when the core cannot go on.</summary>
    private bool TryPrepareServices()
    {
        try
        {
            var config = InitializeLocalConfig();
            // Comes before the instances are created, because CreateServiceInstance reports a
            // wrong type through Exceptions.Throw: with throwExceptions on, that fails the start;
            // with it off, the service is left without an instance.
            Exceptions.Configure(config.Root);
            var services = BuildInitializers(config);
            if (!ServiceOrder.CheckDependencies(services))
            {
                return false;
            }

            // Stored before the instances are created, so if a factory throws, ForgetServices
            // still reaches those already made.
            _services = ServiceOrder.Sort(services);
            foreach (var service in _services)
            {
                service.CreateServiceInstance(_slots);
            }

            return true;
        }
        catch (CyclicDependencyException cycle)
        {
            Log.Error("Core initialization failed. Cyclic dependency between services found. " + cycle.Message);
            return false;
        }
        catch (Exception error)
        {
            Log.ErrorFormat("Core initialization failed. Services could not be set up:\n{0}", error);
            return false;
        }
    }

    private List<CoreServiceInitializer> BuildInitializers(CoreConfig config)
    {
        var services = new List<CoreServiceInitializer>();
        foreach (var slot in _registry.Slots)
        {
            var typeKey = slot.GetCustomAttribute<ServiceTypeKeyAttribute>(inherit: false);
            if (typeKey is null)
            {
                Log.ErrorFormat("Cannot Initialize Service of type {0}. No 'ServiceTypeKeyAttribute' found on it.", slot.FullName);
                continue;
            }

            var configured = config.GetProperty(typeKey.TypeKey)?.Value;
            // An absent or empty setting falls back to the attribute's default type. A slot whose
            // type name is null or unknown to the registry gets no service.
            var typeName = string.IsNullOrEmpty(configured) ? typeKey.DefaultType : configured;
            if (typeName is not null && _registry.Find(typeName) is { } implementation)
            {
                services.Add(new TypeConfigurableCoreServiceInitializer(slot, implementation));
            }
        }

        foreach (var implementation in _registry.Services)
        {
            // Adds the implementations that belong to no slot. One that implements a registered
            // slot interface is left out even if its descriptor's Slot is null, since the loop
            // above decides about those.
            if (implementation.Slot is null && !_registry.Slots.Any(slot => slot.IsAssignableFrom(implementation.ImplementationType)))
            {
                services.Add(new TypeCoreServiceInitializer(implementation));
            }
        }

        return services;
    }

    /// <summary>Initializes the services from the current one on; asynchronous ones resume the loop when they report.</summary>
    private void InitializeSequential()
    {
        var attempt = _attempt;
        Exception? thrown = null;
        CoreServiceInitializer? current = null;
        var failed = false;
        _stepping = true;
        try
        {
            // For services A (synchronous), B (asynchronous) and C (synchronous): A reports inline
            // and the index becomes 1; B has not reported, so the method returns. B's later report
            // moves the index to 2 and calls this method again, C takes it to 3, the loop ends and
            // the start succeeds.
            while (_services is { } services && _currentlyInitializedServiceIndex < services.Count)
            {
                current = services[_currentlyInitializedServiceIndex];
                // Cleared before the call, or the previous service's result would be taken for
                // this one's.
                _finishedInline = null;
                thrown = current.InitializeService(success => OnServiceInitializationFinished(attempt, success));
                if (thrown is not null)
                {
                    break;
                }

                if (_finishedInline is not { } success)
                {
                    return;
                }

                if (!Advance(current, success))
                {
                    failed = true;
                    break;
                }
            }
        }
        finally
        {
            // Reset on the pending return too; otherwise a later report would be stored in
            // _finishedInline and the loop would not resume.
            _stepping = false;
        }

        if (thrown is not null)
        {
            Log.ErrorFormat("Core initialization failed. Service of type '{0}' threw while initializing:\n{1}", current!.ServiceType, thrown);
            FailInitialization();
        }
        else if (failed)
        {
            FailInitialization();
        }
        else
        {
            FinishInitialization(true);
        }
    }

    private void OnServiceInitializationFinished(int attempt, bool success)
    {
        // Drops reports from an earlier attempt and those that come once the start has ended.
        if (attempt != _attempt || !IsInitializing || _services is not { } services)
        {
            return;
        }

        if (_stepping)
        {
            _finishedInline = success;
            return;
        }

        if (Advance(services[_currentlyInitializedServiceIndex], success))
        {
            InitializeSequential();
        }
        else
        {
            FailInitialization();
        }
    }

    /// <summary>Moves to the next service; false when this service's failure fails the core.</summary>
    private bool Advance(CoreServiceInitializer service, bool success)
    {
        Log.InfoFormat("Initialize service of type '{0}'", service.ServiceType);
        // A failure stops the core when the service's policy says so and its full type name is not
        // in ignoredInitializationFailureTypes. A tolerated failure still moves the index on, so
        // the services after it get their turn.
        if (!success
            && service.FailCoreInitializationOnServiceInitializationFail
            && !(ServicesFacadeConfigNode?.ignoredInitializationFailureTypes.Contains(service.ServiceType.FullName!) ?? false))
        {
            Log.ErrorFormat("Core initialization failed. Service that failed to initialize is '{0}'", service.ServiceType.FullName);
            return false;
        }

        _currentlyInitializedServiceIndex++;
        return true;
    }

    /// <summary>Undoes a start that failed: services already up are deinitialized in reverse, then the failure is reported.</summary>
    private void FailInitialization()
    {
        var services = Services;
        // Starts at the current index, so a service that became initialized before it failed or
        // threw is undone too. IsInitializing stays true meanwhile, and another Initialize is
        // refused.
        ReverseDeinitialization.Run(services, _currentlyInitializedServiceIndex, onlyInitialized: true, () =>
            DeinitializeRemoteConfigHandler(() =>
            {
                ForgetServices();
                FinishInitialization(false);
            }));
    }

    private void FinishInitialization(bool success)
    {
        Log.InfoFormat("'{0}' initialization finished with {1}.", CoreClassName, success ? "success" : "failure");
        // The state is settled and the callback taken out before it is invoked, so it may call
        // Initialize or Deinitialize itself.
        IsInitializing = false;
        IsInitialized = success;
        _currentlyInitializedServiceIndex = 0;
        var callback = _initializationCallback;
        _initializationCallback = null;
        callback?.Invoke(success);
    }
}
