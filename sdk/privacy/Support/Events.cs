/*
 * Calls an event's subscribers one after another on the caller's thread, with one overload for a
 * single argument and one for two. Raising returns after the last subscriber has run.
 */
namespace Vantic.Privacy;

/// <summary>Raises an event subscriber by subscriber: one that throws is logged and the others still hear of it.</summary>
internal static class Events
{
    public static void Raise<T>(Action<T>? handlers, T argument, string name)
    {
        if (handlers is null)
        {
            return;
        }

        // Invoking the combined delegate would stop at the first exception, so each subscriber is
        // called in its own try. The array is fixed beforehand: unsubscribing during the loop does
        // not shorten it.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(argument);
            }
            catch (Exception error)
            {
                Log.ErrorFormat("A subscriber of {0} threw:\n{1}", name, error);
            }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string name)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T1, T2>)handler)(first, second);
            }
            catch (Exception error)
            {
                Log.ErrorFormat("A subscriber of {0} threw:\n{1}", name, error);
            }
        }
    }
}
