/*
 * Runs routines and delayed calls on the host component and keeps the records needed to stop them.
 * A delayed call is a one-step wait routine started through the callback overload of StartRoutine,
 * which wraps it in RunThenCall. When the wait ends, the wrapper drops its record and Fire runs
 * the user's action. Deinitialize clears both maps, and without a live host component starting
 * yields null.
 */
using Zandel.Platform.Routines;

namespace Vantic.Engine;

public sealed partial class EngineHostService
{
    private readonly Dictionary<IEnumerator<Wait>, Routine> _callbackRoutinesMap = [];
    /// <summary>
    /// Each list is in start order. Delegates compare by target and method, so two equal delegates
    /// share one list.
    /// </summary>
    private readonly Dictionary<Action, List<DelayedCall>> _invokeAfterCallbackMap = [];

    public Routine? StartRoutine(IEnumerator<Wait> routine)
    {
        if (!Accepts(routine, out var behaviour))
        {
            return null;
        }

        return behaviour.StartRoutine(routine);
    }

    public Routine? StartRoutine(IEnumerator<Wait> routine, Action<IEnumerator<Wait>>? callback)
    {
        if (!Accepts(routine, out var behaviour))
        {
            return null;
        }

        var wrapper = behaviour.StartRoutine(RunThenCall(routine, callback));

        // A routine that ended while starting has already dropped its record and called back.
        if (wrapper.IsRunning)
        {
            _callbackRoutinesMap[routine] = wrapper;
        }

        return wrapper;
    }

    public void StopRoutine(IEnumerator<Wait> routine)
    {
        if (Behaviour is not { } behaviour || routine is null)
        {
            return;
        }

        // The wrapper stops before the inner routine, so it cannot go on to the callback once its
        // wait is over. A routine started without a callback has no record here.
        if (_callbackRoutinesMap.Remove(routine, out var wrapper))
        {
            wrapper.Stop();
        }

        behaviour.Engine.Routines.Stop(routine);
    }

    public Routine? InvokeAfter(Action? callback, float time) => StartDelayedCall(callback, Wait.ForSeconds(Sanitize(time)));

    public Routine? InvokeAfterRealtime(Action? callback, float time) => StartDelayedCall(callback, Wait.ForRealSeconds(Sanitize(time)));

    public void CancelInvokeAfter(Action? callback)
    {
        if (callback is not null && _invokeAfterCallbackMap.TryGetValue(callback, out var calls))
        {
            // Latest first: a second cancel reaches the wait before it.
            while (calls.Count > 0)
            {
                var call = calls[^1];
                calls.RemoveAt(calls.Count - 1);
                // A call whose routine was stopped some other way, such as through the returned
                // Routine, is dropped and the search goes on. With A, B and C started in that
                // order and C already stopped, one cancel drops C and cancels B.
                if (call.Routine is { IsRunning: true })
                {
                    StopRoutine(call.Waiting);
                    DropIfEmpty(callback, calls);
                    return;
                }
            }

            _invokeAfterCallbackMap.Remove(callback);
        }

        Log.Warning("Could not find delegate. Impossible to cancel invokation.");
    }

    // A wait of no number would never end and could never be told apart from a live one.
    private static float Sanitize(float time) => float.IsNaN(time) || time < 0f ? 0f : time;

    private static IEnumerator<Wait> WaitFor(Wait wait)
    {
        yield return wait;
    }

    private IEnumerator<Wait> RunThenCall(IEnumerator<Wait> routine, Action<IEnumerator<Wait>>? callback)
    {
        yield return Wait.For(routine);
        _callbackRoutinesMap.Remove(routine);
        callback?.Invoke(routine);
    }

    private Routine? StartDelayedCall(Action? callback, Wait wait)
    {
        if (callback is null || Behaviour is null)
        {
            return null;
        }

        // WaitFor makes a new enumerator per call, so scheduling one callback twice gives two
        // separate routine keys.
        var call = new DelayedCall(callback, WaitFor(wait));
        call.Routine = StartRoutine(call.Waiting, _ => Fire(call));
        if (call.Routine is { IsRunning: true })
        {
            if (!_invokeAfterCallbackMap.TryGetValue(callback, out var calls))
            {
                _invokeAfterCallbackMap[callback] = calls = [];
            }

            calls.Add(call);
        }

        return call.Routine;
    }

    private void Fire(DelayedCall call)
    {
        if (_invokeAfterCallbackMap.TryGetValue(call.Callback, out var calls))
        {
            // The record goes before the callback runs, so a callback that cancels itself cannot
            // hit this finished call.
            calls.Remove(call);
            DropIfEmpty(call.Callback, calls);
        }

        call.Callback();
    }

    private void DropIfEmpty(Action callback, List<DelayedCall> calls)
    {
        if (calls.Count == 0)
        {
            _invokeAfterCallbackMap.Remove(callback);
        }
    }

    private bool Accepts(IEnumerator<Wait> routine, out HostComponent behaviour)
    {
        // May be null despite the operator; callers may use it only when the result is true.
        behaviour = Behaviour!;
        if (routine is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(routine)));
            return false;
        }

        return behaviour is not null;
    }

    /// <summary>One pending delayed call: what to call, the wait before it and the routine running that wait.</summary>
    private sealed class DelayedCall(Action callback, IEnumerator<Wait> waiting)
    {
        public Action Callback { get; } = callback;

        public IEnumerator<Wait> Waiting { get; } = waiting;

        /// <summary>
        /// Set after the start, because the routine's callback needs this object first; still null
        /// if Fire runs during the start.
        /// </summary>
        public Routine? Routine { get; set; }
    }
}
