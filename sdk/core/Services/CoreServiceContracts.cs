namespace Vantic;

/// <summary>What the service core asks of every service it manages.</summary>
public interface ICoreServiceBase
{
    bool IsInitialized { get; }

    void Initialize();

    void Deinitialize();
}

/// <summary>Marks a service created and initialized by the service core.</summary>
public interface ICoreService : ICoreServiceBase
{
}

/// <summary>A service whose initialization and deinitialization finish later, announced by its events.</summary>
public interface IAsyncCoreService : ICoreService
{
    event Action? WillInitialize;

    event Action? InitializationSucceeded;

    event Action? InitializationFailed;

    event Action? WillDeinitialize;

    event Action? Deinitialized;
}
