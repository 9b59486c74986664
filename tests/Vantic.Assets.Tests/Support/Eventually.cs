namespace Vantic.Assets.Tests.Support;

/// <summary>Waits for work on other threads (sockets, the thread pool), never for a clock: a deadline only bounds a hang.</summary>
public static class Eventually
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(15);

    /// <summary>Runs <paramref name="pump"/> until <paramref name="condition"/> holds.</summary>
    public static void Until(Func<bool> condition, Action? pump = null, string? what = null)
    {
        var deadline = DateTime.UtcNow + Deadline;
        while (true)
        {
            pump?.Invoke();
            if (condition())
            {
                return;
            }

            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("Never happened: " + (what ?? "the awaited condition"));
            }

            Thread.Yield();
        }
    }
}
