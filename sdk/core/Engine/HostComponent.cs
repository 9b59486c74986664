/*
 * Turns the engine's overridable component callbacks into plain C# events, which EngineHostService
 * hooks up after adding the component to its host object, and ends each Update by running the
 * callbacks waiting in ThreadUtility.
 */
using Vantic.Utility;
using Zandel.Platform.Scenes;

namespace Vantic.Engine;

/// <summary>The component on the SDK's host object: passes the engine's calls on as events and runs the main-thread dispatch every frame.</summary>
public sealed class HostComponent : Component
{
    public event Action? UpdateEvent;

    public event Action? LateUpdateEvent;

    public event Action<bool>? ApplicationPauseEvent;

    public event Action<bool>? ApplicationFocusEvent;

    public event Action? ApplicationQuitEvent;

    public event Action? DisableEvent;

    protected override void Update()
    {
        // The finally block keeps the dispatch going when an Update handler throws: callbacks
        // queued for the main thread still run in that frame.
        try
        {
            UpdateEvent?.Invoke();
        }
        finally
        {
            ThreadUtility.InvokeAwaitingCallbacks();
        }
    }

    protected override void LateUpdate() => LateUpdateEvent?.Invoke();

    protected override void OnApplicationPause(bool paused) => ApplicationPauseEvent?.Invoke(paused);

    protected override void OnApplicationFocus(bool hasFocus) => ApplicationFocusEvent?.Invoke(hasFocus);

    protected override void OnApplicationQuit() => ApplicationQuitEvent?.Invoke();

    protected override void OnDisable() => DisableEvent?.Invoke();
}
