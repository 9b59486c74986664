using Zandel.Platform.Routines;

namespace Vantic.Engine;

/// <summary>
/// The engine's per-frame and application events for services that are not engine components, timed routines
/// and delayed calls on the SDK's persistent host object. Main thread only.
/// </summary>
[ServiceIdentifyingType]
[ServiceTypeKey("servicesFacade/servicesConfig/engineHostServiceType", "Vantic.Engine.EngineHostService")]
public interface IEngineHostService : ICoreService
{
    /// <summary>Every frame, before the callbacks queued from other threads run.</summary>
    event Action? Update;

    /// <summary>Every frame, after all frame updates.</summary>
    event Action? LateUpdate;

    event Action<bool>? ApplicationPause;

    event Action<bool>? ApplicationFocus;

    event Action? ApplicationQuit;

    /// <summary>The host object was disabled or is being destroyed.</summary>
    event Action? Disable;

    /// <summary>Runs <paramref name="routine"/> on the host object; none while the service is not initialized.</summary>
    Routine? StartRoutine(IEnumerator<Wait> routine);

    /// <summary>Runs <paramref name="routine"/> to its end, then calls <paramref name="callback"/> with it.</summary>
    Routine? StartRoutine(IEnumerator<Wait> routine, Action<IEnumerator<Wait>>? callback);

    void StopRoutine(IEnumerator<Wait> routine);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="time"/> seconds of game time.</summary>
    Routine? InvokeAfter(Action? callback, float time);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="time"/> seconds of real time.</summary>
    Routine? InvokeAfterRealtime(Action? callback, float time);

    /// <summary>Cancels the latest pending delayed call of <paramref name="callback"/>; a further call cancels the one before.</summary>
    void CancelInvokeAfter(Action? callback);
}
