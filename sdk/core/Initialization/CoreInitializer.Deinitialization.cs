/*
 * Takes an initialized core down in a chain of continuations: the services in reverse order, then
 * the remote configuration handler, then the state of the run. A stage starts when the one before
 * it reports, so Deinitialize may return before the end. IsInitialized stays true, and
 * IsDeinitializing turns a second call away, until FinishDeinitialization. The steps that stop the
 * handler and forget the services also serve the undoing of a failed start.
 */
using Vantic.Utility;

namespace Vantic.Initialization;

internal sealed partial class CoreInitializer
{
    public void Deinitialize(Action? callback, bool clearServiceInstances)
    {
        if (!IsInitialized)
        {
            Log.Warning("Cannot start deinitialization process until Core is initialized.");
            return;
        }

        if (IsDeinitializing)
        {
            Log.Warning("Core is being deinitialized. Cannot start another deinitialization process until current one is finished.");
            return;
        }

        IsDeinitializing = true;
        _deinitializationCallback = callback;
        Log.InfoFormat("Deinitializing Core class of type '{0}'", CoreClassName);
        var services = Services;
        // With onlyInitialized false, a service whose failed initialization was tolerated is
        // deinitialized too. With 3 services the run starts at index 2 and ends at 0.
        ReverseDeinitialization.Run(services, services.Count - 1, onlyInitialized: false, () =>
            DeinitializeRemoteConfigHandler(() => FinishDeinitialization(clearServiceInstances)));
    }

    private void FinishDeinitialization(bool clearServiceInstances)
    {
        if (clearServiceInstances)
        {
            ForgetServices();
        }
        else
        {
            ForgetConfig();
            _services = null;
        }

        IsInitialized = false;
        IsDeinitializing = false;
        // The flags and the field are reset before the call, so the callback can start the core
        // again.
        var callback = _deinitializationCallback;
        _deinitializationCallback = null;
        callback?.Invoke();
    }

    /// <summary>Stops the remote-configuration handler, after every service, and continues once it has.</summary>
    private void DeinitializeRemoteConfigHandler(Action then)
    {
        var handler = _remoteConfigHandler;
        _remoteConfigHandler = null;
        if (handler is null)
        {
            then();
            return;
        }

        // A handler may report and then throw, or report twice; the flag lets the continuation run
        // once.
        var continued = false;
        try
        {
            handler.Deinitialize(() => ThreadUtility.RunOnMainThread(ContinueOnce));
        }
        catch (Exception error)
        {
            Log.ErrorFormat("Deinitialization of the remote configuration handler '{0}' failed:\n{1}", handler.GetType().FullName, error);
            ContinueOnce();
        }

        void ContinueOnce()
        {
            if (!continued)
            {
                continued = true;
                then();
            }
        }
    }

    /// <summary>Drops every instance, empties the core slots and forgets the configuration read for this run.</summary>
    private void ForgetServices()
    {
        foreach (var service in Services)
        {
            service.ClearServiceInstance(_slots);
        }

        _slots.Set(typeof(IRemoteConfigHandler), null);
        _services = null;
        ForgetConfig();
    }

    // The shared configuration object stays as it is: live nodes (the logger's among them) keep following its patches.
    private void ForgetConfig()
    {
        // With Config null, the next InitializeLocalConfig loads the configuration again.
        Config = null;
        ServicesFacadeConfigNode = null;
    }
}
