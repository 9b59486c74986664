namespace BrevonSdk.Device;

/// <summary>Registered by the facade at start-up so later code can find it; it holds no check of its own yet.</summary>
public sealed class WhitelistMechanism
{
    private static WhitelistMechanism? _instance;

    private WhitelistMechanism()
    {
    }

    /// <summary>The mechanism of the running facade, or null before start-up.</summary>
    public static WhitelistMechanism? Instance => _instance;

    internal static WhitelistMechanism Register() => _instance = new WhitelistMechanism();

    internal static void Reset() => _instance = null;
}
