namespace Zandel.Game;

/// <summary>
/// Fetches remote configuration and hands its values to the managers that read them: on success each reads its
/// keys, on failure the defaults apply.
/// </summary>
public sealed class RemoteConfigManager : Singleton<RemoteConfigManager>
{
    public IRemoteConfigSource source = NoRemoteConfig.Instance;

    private bool _subscribed;

    /// <summary>Fetches again; the handlers are subscribed once however often this runs.</summary>
    public void Init()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            source.RemoteConfigLoadingSucceeded += OnRemoteConfigLoadingSucceeded;
            source.RemoteConfigLoadingFailed += OnRemoteConfigLoadingFailed;
        }

        source.FetchRemoteConfig();
    }

    public string GetSTRINGFromRemoteConfig(string key, string defaultvalue)
    {
        if (!source.IsReady)
        {
            Engine.Log.Info("Core Baslatilamadi");
            return defaultvalue;
        }

        if (source.RemoteConfig.TryGetValue(key, out var value))
        {
            Engine.Log.Info("Veri Cekildi, key : " + key + "  , Value : " + value);
        }
        else
        {
            Engine.Log.Info("Veri Cekilemedi, key : " + key + "  , Value : " + defaultvalue);
            value = defaultvalue;
        }

        Engine.Log.Info("Dondurulen Deger Key: " + key + "  , Value : " + value);
        return value;
    }

    public void OnRemoteConfigLoadingSucceeded(IReadOnlyDictionary<string, string> values)
    {
        CheatManager.Instance?.GetVariablesFromRemoteConfig();
        InternetConnectionScript.Instance?.GetVariablesFromRemoteConfig();
    }

    public void OnRemoteConfigLoadingFailed() => CheatManager.Instance?.SetVariablesToDefault();

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            source.RemoteConfigLoadingSucceeded -= OnRemoteConfigLoadingSucceeded;
            source.RemoteConfigLoadingFailed -= OnRemoteConfigLoadingFailed;
        }
    }
}
