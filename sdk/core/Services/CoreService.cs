/*
 * Runs a subclass's protected hooks from the explicit interface methods, where IsInitialized turns
 * a call out of turn into a warning.
 */
namespace Vantic;

/// <summary>Base of a service that initializes and deinitializes synchronously.</summary>
public abstract class CoreService : ICoreService
{
    public bool IsInitialized { get; private set; }

    void ICoreServiceBase.Initialize()
    {
        if (IsInitialized)
        {
            Log.WarningFormat("Cannot initialize service of type '{0}'. It's already initialized.", GetType().FullName);
            return;
        }

        Initialize();
        // Set only once the hook returns; if it throws, the flag stays false and Initialize can
        // run again.
        IsInitialized = true;
    }

    void ICoreServiceBase.Deinitialize()
    {
        if (!IsInitialized)
        {
            Log.WarningFormat("Cannot deinitialize service of type '{0}'. It is not initialized.", GetType().FullName);
            return;
        }

        Deinitialize();
        // Cleared last, so IsInitialized is still true inside the hook and after one that throws.
        IsInitialized = false;
    }

    protected abstract void Initialize();

    protected abstract void Deinitialize();
}
