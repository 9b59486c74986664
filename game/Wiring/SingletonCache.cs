namespace Zandel.Game;

/// <summary>Forgets every cached singleton, so a test can build a fresh scene on a fresh engine.</summary>
internal static class SingletonCache
{
    private static readonly List<Action> _resets = [];

    internal static void Register(Action reset)
    {
        lock (_resets)
        {
            _resets.Add(reset);
        }
    }

    internal static void ResetAll()
    {
        Action[] resets;
        lock (_resets)
        {
            resets = [.. _resets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
