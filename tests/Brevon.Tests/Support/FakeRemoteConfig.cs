/*
 * Simulates remote configuration under the test's control. A fetch is merely counted; the test
 * then ends it with Succeed or Fail, which set the outcome before raising the event, so handlers
 * read the current state.
 */
using BrevonSdk.RemoteConfig;

namespace BrevonSdk.Tests.Support;

/// <summary>A remote configuration whose fetches end when the test says.</summary>
internal sealed class FakeRemoteConfig : IFirebaseRemoteConfigService
{
    private readonly Dictionary<string, string> _values = [];

    public event Action? FirebaseRemoteConfigInitializedSuccessful;

    public event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded;

    public event Action? RemoteConfigLoadingFailed;

    public bool IsInitialized => true;

    public bool IsRemoteConfigInitialized { get; set; } = true;

    public bool IsRemoteConfigLoaded => _values.Count > 0;

    public IReadOnlyDictionary<string, string> RemoteConfig => _values;

    public RemoteFetchOutcome LastFetchOutcome { get; set; }

    public int Fetches { get; private set; }

    /// <summary>
    /// Adds up the handlers of both loading events, so one listener on each gives 2, and 0 means
    /// all have detached.
    /// </summary>
    public int Subscribers => (RemoteConfigLoadingSucceeded?.GetInvocationList().Length ?? 0) + (RemoteConfigLoadingFailed?.GetInvocationList().Length ?? 0);

    public void FetchRemoteConfig() => Fetches++;

    /// <summary>
    /// Merges into the values already held, so keys from earlier calls stay. Without arguments it
    /// succeeds and adds nothing.
    /// </summary>
    public void Succeed(params (string Key, string Value)[] values)
    {
        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }

        LastFetchOutcome = RemoteFetchOutcome.Succeeded;
        RemoteConfigLoadingSucceeded?.Invoke(_values);
    }

    /// <summary>
    /// The values stay as they were.
    /// </summary>
    public void Fail()
    {
        LastFetchOutcome = RemoteFetchOutcome.Failed;
        RemoteConfigLoadingFailed?.Invoke();
    }

    /// <summary>
    /// The flag starts out true, so a test of late initialization sets it to false first.
    /// </summary>
    public void BecomeInitialized()
    {
        IsRemoteConfigInitialized = true;
        FirebaseRemoteConfigInitializedSuccessful?.Invoke();
    }

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }
}
