namespace Zandel.Game;

/// <summary>Where remote configuration comes from: the SDK's remote-configuration service in the app, a scripted fake in tests.</summary>
public interface IRemoteConfigSource
{
    /// <summary>Raised with the fetched values after each successful fetch.</summary>
    event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded;

    event Action? RemoteConfigLoadingFailed;

    /// <summary>Whether values can be asked for (the SDK is up).</summary>
    bool IsReady { get; }

    /// <summary>The values of the last successful fetch.</summary>
    IReadOnlyDictionary<string, string> RemoteConfig { get; }

    /// <summary>Starts a fetch; its end is one of the two events.</summary>
    void FetchRemoteConfig();
}

/// <summary>No remote configuration: every fetch fails at once, so the defaults apply.</summary>
public sealed class NoRemoteConfig : IRemoteConfigSource
{
    public static NoRemoteConfig Instance { get; } = new();

    public event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded { add { } remove { } }

    public event Action? RemoteConfigLoadingFailed;

    public bool IsReady => false;

    public IReadOnlyDictionary<string, string> RemoteConfig { get; } = new Dictionary<string, string>();

    public void FetchRemoteConfig() => RemoteConfigLoadingFailed?.Invoke();
}
