using Vantic.Utility;
using Zandel.Platform.Hosting;
using Zandel.Platform.Routines;

namespace Vantic.Engine;

/// <summary>
/// Owns the SDK's persistent host object, passes its component's engine calls on as events, runs routines and
/// delayed calls on it, and through it drives the main-thread dispatch once per frame. Subscriptions belong
/// to the service, so they hold from before the host object exists and across its re-creation.
/// </summary>
public sealed partial class EngineHostService : CoreService, IEngineHostService
{
    public const string HostObjectName = "EngineHost";

    private readonly Func<GameEngine?> _engine;
    private readonly SafeEvent<Action> _update = new(nameof(Update));
    private readonly SafeEvent<Action> _lateUpdate = new(nameof(LateUpdate));
    private readonly SafeEvent<Action<bool>> _applicationPause = new(nameof(ApplicationPause));
    private readonly SafeEvent<Action<bool>> _applicationFocus = new(nameof(ApplicationFocus));
    private readonly SafeEvent<Action> _applicationQuit = new(nameof(ApplicationQuit));
    private readonly SafeEvent<Action> _disable = new(nameof(Disable));
    /// <summary>
    /// May refer to a component already destroyed with its object, so other code reads it through
    /// Behaviour, which checks IsAlive. Deinitialize reads it directly because it must unhook a
    /// dead one too.
    /// </summary>
    private HostComponent? _behaviour;

    public EngineHostService()
        : this(static () => VanticPlatform.Engine)
    {
    }

    internal EngineHostService(Func<GameEngine?> engine)
    {
        _engine = engine;

        // Callbacks queued before the core started run now, before any service is initialized.
        ThreadUtility.InvokeAwaitingCallbacks();
    }

    public event Action? Update
    {
        add => _update.Add(value);
        remove => _update.Remove(value);
    }

    public event Action? LateUpdate
    {
        add => _lateUpdate.Add(value);
        remove => _lateUpdate.Remove(value);
    }

    public event Action<bool>? ApplicationPause
    {
        add => _applicationPause.Add(value);
        remove => _applicationPause.Remove(value);
    }

    public event Action<bool>? ApplicationFocus
    {
        add => _applicationFocus.Add(value);
        remove => _applicationFocus.Remove(value);
    }

    public event Action? ApplicationQuit
    {
        add => _applicationQuit.Add(value);
        remove => _applicationQuit.Remove(value);
    }

    public event Action? Disable
    {
        add => _disable.Add(value);
        remove => _disable.Remove(value);
    }

    /// <summary>The host object's component while the service is initialized.</summary>
    public HostComponent? Behaviour => _behaviour is { IsAlive: true } behaviour ? behaviour : null;

    protected override void Initialize()
    {
        var engine = _engine() ?? throw new InvalidOperationException("The engine host service needs the engine: start the SDK with VanticStartup.Run.");
        var host = engine.Scene.CreateObject(HostObjectName);
        // Without this the host would go with the game's scene and take its routines and frame
        // events along.
        host.KeepAcrossScenes = true;
        var behaviour = host.AddComponent<HostComponent>();
        behaviour.UpdateEvent += RaiseUpdate;
        behaviour.LateUpdateEvent += RaiseLateUpdate;
        behaviour.ApplicationPauseEvent += RaiseApplicationPause;
        behaviour.ApplicationFocusEvent += RaiseApplicationFocus;
        behaviour.ApplicationQuitEvent += RaiseApplicationQuit;
        behaviour.DisableEvent += RaiseDisable;
        // Published last, so Behaviour stays null if an earlier step of a first initialization
        // throws.
        _behaviour = behaviour;
    }

    protected override void Deinitialize()
    {
        var behaviour = _behaviour;
        // Cleared before the teardown: a Disable handler that runs during Destroy finds no
        // Behaviour and cannot start new routines on the dying host.
        _behaviour = null;
        _callbackRoutinesMap.Clear();
        _invokeAfterCallbackMap.Clear();
        if (behaviour is null)
        {
            return;
        }

        // The host may already have been destroyed elsewhere; then only the unhooking below is
        // left to do.
        if (behaviour.IsAlive)
        {
            behaviour.StopAllRoutines();
            behaviour.SceneObject.Destroy();
        }

        // Unhooked only after Destroy, so a disable call made during destruction still reaches the
        // Disable subscribers.
        behaviour.UpdateEvent -= RaiseUpdate;
        behaviour.LateUpdateEvent -= RaiseLateUpdate;
        behaviour.ApplicationPauseEvent -= RaiseApplicationPause;
        behaviour.ApplicationFocusEvent -= RaiseApplicationFocus;
        behaviour.ApplicationQuitEvent -= RaiseApplicationQuit;
        behaviour.DisableEvent -= RaiseDisable;
    }

    private void RaiseUpdate() => _update.Raise(static handler => handler());

    private void RaiseLateUpdate() => _lateUpdate.Raise(static handler => handler());

    /// <summary>
    /// The flag travels as an argument, so the static lambda captures nothing and no closure is
    /// allocated per raise.
    /// </summary>
    private void RaiseApplicationPause(bool pause) => _applicationPause.Raise(pause, static (handler, value) => handler(value));

    private void RaiseApplicationFocus(bool hasFocus) => _applicationFocus.Raise(hasFocus, static (handler, value) => handler(value));

    private void RaiseApplicationQuit() => _applicationQuit.Raise(static handler => handler());

    private void RaiseDisable() => _disable.Raise(static handler => handler());
}
