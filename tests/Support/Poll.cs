namespace Zandel.Testing;

/// <summary>Waits for work on other threads (sockets, plug-in threads, the thread pool), never for a clock: the deadline only bounds a hang.</summary>
public static class Poll
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(15);

    /// <summary>Runs <paramref name="pump"/> and checks <paramref name="condition"/> until it holds; false once <paramref name="within"/> has gone by.</summary>
    public static bool Try(Func<bool> condition, Action? pump = null, TimeSpan? within = null)
    {
        var deadline = DateTime.UtcNow + (within ?? Deadline);
        while (true)
        {
            pump?.Invoke();
            if (condition())
            {
                return true;
            }

            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Thread.Yield();
        }
    }

    /// <summary>As <see cref="Try"/>, failing the test when the deadline passes first.</summary>
    public static void Until(Func<bool> condition, Action? pump = null, string? what = null, TimeSpan? within = null)
    {
        if (!Try(condition, pump, within))
        {
            throw new TimeoutException("Never happened: " + (what ?? "the awaited condition"));
        }
    }

    /// <summary>
    /// Runs <paramref name="frame"/> until <paramref name="condition"/> holds. Before each frame it waits for work that other
    /// threads hand to the main thread (<paramref name="handedOver"/>), so no frame is run for nothing.
    /// </summary>
    public static void Frames(Func<bool> condition, Func<bool> handedOver, Action frame, TimeSpan? within = null)
    {
        var deadline = DateTime.UtcNow + (within ?? Deadline);
        while (!condition())
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !SpinWait.SpinUntil(() => handedOver() || condition(), left))
            {
                throw new TimeoutException("Nothing reached the main thread in time.");
            }

            frame();
        }
    }
}
