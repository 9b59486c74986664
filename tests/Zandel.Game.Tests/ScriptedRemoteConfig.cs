namespace Zandel.Game.Tests;

/// <summary>A remote-configuration source a test controls: the values served and how each fetch ends.</summary>
internal sealed class ScriptedRemoteConfig : IRemoteConfigSource
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    private Action<IReadOnlyDictionary<string, string>>? _succeeded;
    private Action? _failed;

    public event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded { add => _succeeded += value; remove => _succeeded -= value; }

    public event Action? RemoteConfigLoadingFailed { add => _failed += value; remove => _failed -= value; }

    /// <summary>Handlers subscribed to the two events together.</summary>
    public int Subscribers => (_succeeded?.GetInvocationList().Length ?? 0) + (_failed?.GetInvocationList().Length ?? 0);

    public bool IsReady { get; set; } = true;

    public IReadOnlyDictionary<string, string> RemoteConfig => _values;

    public int Fetches { get; private set; }

    public void FetchRemoteConfig() => Fetches++;

    public void Succeed(params (string Key, string Value)[] values)
    {
        _values.Clear();
        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }

        _succeeded?.Invoke(_values);
    }

    /// <summary>A failed fetch; the service forgets nothing, as after a restart it would have nothing.</summary>
    public void Fail(bool forget = false)
    {
        if (forget)
        {
            _values.Clear();
        }

        _failed?.Invoke();
    }
}
