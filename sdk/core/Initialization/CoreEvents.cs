using Vantic.Utility;

namespace Vantic.Initialization;

/// <summary>The core's lifecycle events; kept apart from a run of the core, so subscriptions made before start-up hold.</summary>
internal sealed class CoreEvents
{
    public SafeEvent<Action> WillInitialize { get; } = new("Core.WillInitialize");

    public SafeEvent<Action> InitializationSucceeded { get; } = new("Core.InitializationSucceeded");

    public SafeEvent<Action> InitializationFailed { get; } = new("Core.InitializationFailed");

    public SafeEvent<Action> WillDeinitialize { get; } = new("Core.WillDeinitialize");

    public SafeEvent<Action> Deinitialized { get; } = new("Core.Deinitialized");
}
