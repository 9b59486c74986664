/*
 * Wraps one service so that CoreInitializer and ReverseDeinitialization can drive synchronous and
 * asynchronous ones alike, through callbacks. CreateServiceInstance makes the instance, fills its
 * slot and subscribes to an asynchronous service's events; InitializeService and
 * DeinitializeService then call it, and ClearServiceInstance lets it go. A synchronous service is
 * finished when its call returns, an asynchronous one when its event arrives. The pending callback
 * waits in a field and is taken out when used, so a repeated event is not passed on twice.
 */
using System.Globalization;

namespace Vantic.Initialization;

/// <summary>One service in the core's list: its resolved implementation, its instance, its ordering needs and its progress.</summary>
internal abstract class CoreServiceInitializer
{
    private readonly ServiceDescriptor _descriptor;
    private Action<bool>? _initializeCallback;
    private Action? _deinitializeCallback;

    protected CoreServiceInitializer(ServiceDescriptor descriptor, Type identifyingType, Type? coreSlot)
    {
        _descriptor = descriptor;
        ServiceIdentifyingType = identifyingType;
        CoreSlot = coreSlot;
    }

    public Type ServiceType => _descriptor.ImplementationType;

    public Type ServiceIdentifyingType { get; }

    /// <summary>The core slot the instance fills, or none.</summary>
    public Type? CoreSlot { get; }

    public ICoreService? ServiceInstance { get; private set; }

    public IAsyncCoreService? AsyncService => ServiceInstance as IAsyncCoreService;

    public IReadOnlyList<Type> RequiredServices => _descriptor.RequiredServices;

    public IReadOnlyList<Type> InitializeAfterServices => _descriptor.InitializeAfterServices;

    public bool FailCoreInitializationOnServiceInitializationFail => _descriptor.FailCoreInitializationOnServiceInitializationFail;

    /// <summary>
    /// A service without an instance counts as not initialized, so undoing a failed start skips it.
    /// </summary>
    public bool IsServiceInitialized => ServiceInstance?.IsInitialized ?? false;

    /// <summary>The initializers that must be initialized before this one; set by the dependency check.</summary>
    public IReadOnlyList<CoreServiceInitializer> Dependencies { get; set; } = [];

    /// <summary>Whether this service is or derives from <paramref name="type"/>.</summary>
    public bool Provides(Type type) => type.IsAssignableFrom(ServiceType);

    /// <summary>Creates the instance once; an instance of the wrong kind is reported and dropped.</summary>
    public void CreateServiceInstance(ServiceSlots slots)
    {
        if (ServiceInstance is not null)
        {
            return;
        }

        var instance = _descriptor.Factory();
        if (instance is not ICoreService service || !ServiceIdentifyingType.IsInstanceOfType(instance))
        {
            // If Exceptions.Throw returns, ServiceInstance stays null and InitializeService later
            // reports a failure for this service.
            Exceptions.Throw(new InvalidOperationException(string.Format(
                CultureInfo.InvariantCulture,
                "'{0}' is not an implementation of '{1}'. Invalid 'Services Facade Config'.",
                instance,
                ServiceIdentifyingType)));
            return;
        }

        if (service is IAsyncCoreService async)
        {
            // Subscribed ahead of Initialize, because a service may raise its event from within
            // that call.
            async.InitializationSucceeded += OnInitializationSucceeded;
            async.InitializationFailed += OnInitializationFailed;
            async.Deinitialized += OnDeinitialized;
        }

        ServiceInstance = service;
        if (CoreSlot is not null)
        {
            slots.Set(CoreSlot, service);
        }
    }

    /// <summary>Forgets the instance and empties its core slot.</summary>
    public void ClearServiceInstance(ServiceSlots slots)
    {
        // Must run while ServiceInstance is still set, since AsyncService reads it. Unsubscribing
        // keeps a late event of the dropped instance from reaching this object.
        if (AsyncService is { } async)
        {
            async.InitializationSucceeded -= OnInitializationSucceeded;
            async.InitializationFailed -= OnInitializationFailed;
            async.Deinitialized -= OnDeinitialized;
        }

        // A slot that has since been given another instance is left alone.
        if (CoreSlot is not null && ReferenceEquals(slots.Get(CoreSlot), ServiceInstance))
        {
            slots.Set(CoreSlot, null);
        }

        ServiceInstance = null;
        _initializeCallback = null;
        _deinitializeCallback = null;
    }

    /// <summary>
    /// Initializes the service; <paramref name="completion"/> gets the result, at once or when an asynchronous
    /// service reports. An exception of the service's own initialization is handed back instead.
    /// </summary>
    public Exception? InitializeService(Action<bool> completion)
    {
        var service = ServiceInstance;
        if (service is null)
        {
            // A missing instance is a failure rather than an exception, so the service's failure
            // policy decides whether the core goes on.
            completion(false);
            return null;
        }

        if (service.IsInitialized)
        {
            completion(true);
            return null;
        }

        if (service is IAsyncCoreService)
        {
            // Stored before the call, because an event raised inside Initialize would otherwise
            // find no callback.
            _initializeCallback = completion;
            Log.InfoFormat("Will initialize service asynchronously: {0}", ServiceIdentifyingType.Name);
            try
            {
                service.Initialize();
            }
            catch (Exception error)
            {
                // The returned error settles the outcome; an event raised later finds nothing to
                // invoke.
                _initializeCallback = null;
                return error;
            }

            return null;
        }

        Log.InfoFormat("Will initialize service synchronously: {0}", ServiceIdentifyingType.Name);
        try
        {
            service.Initialize();
        }
        catch (Exception error)
        {
            return error;
        }

        // A synchronous service raises no event, so its IsInitialized after the call is the
        // result: a service that returns normally but leaves it false has failed.
        completion(service.IsInitialized);
        return null;
    }

    /// <summary>Deinitializes the service and calls <paramref name="done"/> when it has finished, whatever it does.</summary>
    public void DeinitializeService(Action done)
    {
        var service = ServiceInstance;
        if (service is null)
        {
            done();
            return;
        }

        if (service is IAsyncCoreService)
        {
            _deinitializeCallback = done;
        }

        try
        {
            service.Deinitialize();
        }
        catch (Exception error)
        {
            Log.ErrorFormat("Deinitialization of service of type '{0}' failed:\n{1}", ServiceType, error);
            // Null here means the service raised Deinitialized before it threw, so done has
            // already run and must not run again.
            if (_deinitializeCallback is null && service is IAsyncCoreService)
            {
                return;
            }

            _deinitializeCallback = null;
            done();
            return;
        }

        // An asynchronous service is left to OnDeinitialized, which calls done when the event
        // arrives.
        if (service is not IAsyncCoreService)
        {
            done();
        }
    }

    public override string ToString() => ServiceType + " - " + base.ToString();

    private void OnInitializationSucceeded() => TakeInitializeCallback()?.Invoke(true);

    private void OnInitializationFailed() => TakeInitializeCallback()?.Invoke(false);

    private void OnDeinitialized()
    {
        // The field is cleared first, so a repeated event, or one with no DeinitializeService
        // pending, does nothing.
        var callback = _deinitializeCallback;
        _deinitializeCallback = null;
        callback?.Invoke();
    }

    /// <summary>
    /// Hands the callback out once: if a service raises InitializationSucceeded and then
    /// InitializationFailed, the first reports true and the second finds null.
    /// </summary>
    private Action<bool>? TakeInitializeCallback()
    {
        var callback = _initializeCallback;
        _initializeCallback = null;
        return callback;
    }
}
