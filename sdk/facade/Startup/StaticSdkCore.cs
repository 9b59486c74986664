/*
 * Forwards each member to the static Core and keeps no state, so one shared Instance is enough.
 */
namespace BrevonSdk.Startup;

/// <summary>The running service core, <c>Core</c>.</summary>
internal sealed class StaticSdkCore : ISdkCore
{
    public static readonly StaticSdkCore Instance = new();

    public bool IsInitialized => Core.IsInitialized;

    /// <summary>
    /// Handlers are attached to Core itself, so they must be removed with the same delegate.
    /// </summary>
    public event Action? InitializationSucceeded
    {
        add => Core.InitializationSucceeded += value;
        remove => Core.InitializationSucceeded -= value;
    }

    public event Action? WillDeinitialize
    {
        add => Core.WillDeinitialize += value;
        remove => Core.WillDeinitialize -= value;
    }

    public T? GetService<T>()
        where T : class => Core.GetService<T>();
}
