using Vantic;

namespace BrevonSdk.RemoteConfig;

/// <summary>
/// Remote configuration as plain strings. Holds no defaults: a key that was not fetched is absent and each
/// reader applies its own default.
/// </summary>
[ServiceIdentifyingType]
public interface IFirebaseRemoteConfigService : ICoreService
{
    event Action? FirebaseRemoteConfigInitializedSuccessful;

    /// <summary>Raised with <see cref="RemoteConfig"/> after each successful fetch.</summary>
    event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded;

    event Action? RemoteConfigLoadingFailed;

    bool IsRemoteConfigInitialized { get; }

    /// <summary>Whether <see cref="RemoteConfig"/> holds at least one entry.</summary>
    bool IsRemoteConfigLoaded { get; }

    /// <summary>The values of the last successful fetch; the same dictionary for the whole life of the service.</summary>
    IReadOnlyDictionary<string, string> RemoteConfig { get; }

    /// <summary>How the last fetch of this run ended; <see cref="RemoteFetchOutcome.None"/> before the first one ends.</summary>
    RemoteFetchOutcome LastFetchOutcome { get; }

    void FetchRemoteConfig();
}
