namespace BrevonSdk.Startup;

/// <summary>What the facade reads of the service core: whether it is up, its lifecycle events and its services.</summary>
public interface ISdkCore
{
    bool IsInitialized { get; }

    event Action? InitializationSucceeded;

    event Action? WillDeinitialize;

    /// <summary>The service, or null when none is registered.</summary>
    T? GetService<T>()
        where T : class;
}
