using Vantic.Utility;

namespace Vantic;

/// <summary>
/// Base of a service that finishes its initialization and deinitialization later, through a callback.
/// A callback made on another thread is carried to the main thread, where the service core runs.
/// </summary>
public abstract class AsyncCoreService : IAsyncCoreService
{
    public event Action? WillInitialize;

    public event Action? InitializationSucceeded;

    public event Action? InitializationFailed;

    public event Action? WillDeinitialize;

    public event Action? Deinitialized;

    public bool IsInitialized { get; private set; }

    void ICoreServiceBase.Initialize()
    {
        if (IsInitialized)
        {
            Log.WarningFormat("Cannot initialize service of type '{0}'. It's already initialized.", GetType().FullName);
            return;
        }

        WillInitialize?.Invoke();
        Initialize(success => ThreadUtility.RunOnMainThread(() => OnInitializationFinished(success)));
    }

    void ICoreServiceBase.Deinitialize()
    {
        if (!IsInitialized)
        {
            Log.WarningFormat("Cannot deinitialize service of type '{0}'. It is not initialized.", GetType().FullName);
            IsInitialized = false;
            Deinitialized?.Invoke();
            return;
        }

        WillDeinitialize?.Invoke();
        Deinitialize(() => ThreadUtility.RunOnMainThread(OnDeinitialized));
    }

    /// <param name="finished">Call once with whether the service is ready; any thread.</param>
    protected abstract void Initialize(Action<bool> finished);

    /// <param name="finished">Call once the service has let go of what it held; any thread.</param>
    protected abstract void Deinitialize(Action finished);

    private void OnInitializationFinished(bool success)
    {
        IsInitialized = success;
        if (success)
        {
            InitializationSucceeded?.Invoke();
        }
        else
        {
            InitializationFailed?.Invoke();
        }
    }

    private void OnDeinitialized()
    {
        IsInitialized = false;
        Deinitialized?.Invoke();
    }
}
