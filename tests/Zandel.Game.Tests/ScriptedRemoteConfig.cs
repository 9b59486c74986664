namespace Zandel.Game.Tests;

/// <summary>A remote-configuration source a test controls: the values served and how each fetch ends.</summary>
internal sealed class ScriptedRemoteConfig : IRemoteConfigSource
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded;

    public event Action? RemoteConfigLoadingFailed;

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

        RemoteConfigLoadingSucceeded?.Invoke(_values);
    }

    public void Fail() => RemoteConfigLoadingFailed?.Invoke();
}
