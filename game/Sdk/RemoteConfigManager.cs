using System.Globalization;
using System.Text.Json;

namespace Zandel.Game;

/// <summary>
/// Fetches remote configuration and hands its values to the managers that read them. A good fetch is kept in the
/// settings store, so a later failed fetch (this run or a later one) applies those values again, not the defaults.
/// </summary>
public sealed class RemoteConfigManager : Singleton<RemoteConfigManager>
{
    public IRemoteConfigSource source = NoRemoteConfig.Instance;

    private static readonly IReadOnlyDictionary<string, string> _none = new Dictionary<string, string>();

    private IReadOnlyDictionary<string, string> _values = _none;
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

    /// <summary>The integer at <paramref name="key"/>; an empty or unreadable value gives the default.</summary>
    public int GetINTFromRemoteConfig(string key, string defaultValue)
    {
        var fallback = ParseOr(defaultValue, 0);
        if (Lookup(key, defaultValue, "(1) ") is not { } value)
        {
            return fallback;
        }

        var result = ParseOr(value, fallback);
        Engine.Log.Info("(1) Dondurulen Deger Key: " + key + "  , Value : " + result);
        return result;
    }

    /// <summary>The integer at <paramref name="key"/>, held within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public int GetINTFromRemoteConfig(string key, string defaultValue, int min, int max) =>
        Math.Clamp(GetINTFromRemoteConfig(key, defaultValue), min, max);

    public string GetSTRINGFromRemoteConfig(string key, string defaultvalue)
    {
        if (Lookup(key, defaultvalue, string.Empty) is not { } value)
        {
            return defaultvalue;
        }

        Engine.Log.Info("Dondurulen Deger Key: " + key + "  , Value : " + value);
        return value;
    }

    public void OnRemoteConfigLoadingSucceeded(IReadOnlyDictionary<string, string> values)
    {
        _values = new Dictionary<string, string>(values, StringComparer.Ordinal);
        Engine.Settings.SetString(SettingsKeys.RemoteConfigCache, JsonSerializer.Serialize(_values));
        ReadValues();
        InternetConnectionScript.Instance?.GetVariablesFromRemoteConfig();
        if (Engine.Settings.HasKey(SettingsKeys.FirstTime))
        {
            return;
        }

        Engine.Settings.SetInt(SettingsKeys.FirstTime, 1);
        Engine.Log.Info("********** FIRST TIME **********");
        var events = CustomEventManager.Instance;
        events?.SendEvent("game_start", new Dictionary<string, object> { ["null"] = "null" });
        events?.LogEvent("First_Launch");
    }

    /// <summary>The values of the last good fetch apply again; defaults only when there never was one.</summary>
    public void OnRemoteConfigLoadingFailed()
    {
        var cached = source.IsReady ? LoadCache() : _none;
        if (cached.Count == 0)
        {
            InterstitialAdsManager.Instance?.SetVariablesToDefault(true);
            ScriptsContainer.Instance?.upgradeManager.SetVariablesToDefault();
            CheatManager.Instance?.SetVariablesToDefault();
            ScriptsContainer.Instance?.awayEarnings.SetVariablesToDefault();
            return;
        }

        Engine.Log.Info("Remote config fetch failed; the values of the last good fetch apply.");
        _values = cached;
        ReadValues();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            source.RemoteConfigLoadingSucceeded -= OnRemoteConfigLoadingSucceeded;
            source.RemoteConfigLoadingFailed -= OnRemoteConfigLoadingFailed;
            _subscribed = false;
        }
    }

    // The text at the key, or the default when it is absent; null while the SDK is not up.
    private string? Lookup(string key, string defaultValue, string prefix)
    {
        if (!source.IsReady)
        {
            Engine.Log.Info(prefix + "Core Baslatilamadi");
            return null;
        }

        if (_values.TryGetValue(key, out var value))
        {
            Engine.Log.Info(prefix + "Veri Cekildi, key : " + key + "  , Value : " + value);
            return value;
        }

        Engine.Log.Info(prefix + "Veri Cekilemedi, key : " + key + "  , Value : " + defaultValue);
        return defaultValue;
    }

    private static int ParseOr(string? text, int fallback) =>
        int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : fallback;

    private void ReadValues()
    {
        InterstitialAdsManager.Instance?.GetVariablesFromRemoteConfig();
        ScriptsContainer.Instance?.upgradeManager.GetVariablesFromRemoteConfig();
        CheatManager.Instance?.GetVariablesFromRemoteConfig();
        ScriptsContainer.Instance?.awayEarnings.GetVariablesFromRemoteConfig();
    }

    /// <summary>The value at <paramref name="key"/> from this run's fetch or else the last good one kept; null when neither holds it.</summary>
    public string? LastKnownValue(string key)
    {
        var values = _values.Count > 0 ? _values : LoadCache();
        return values.TryGetValue(key, out var value) ? value : null;
    }

    // A damaged cache counts as none: the defaults apply rather than half a configuration.
    private IReadOnlyDictionary<string, string> LoadCache()
    {
        var text = Engine.Settings.GetString(SettingsKeys.RemoteConfigCache, string.Empty);
        if (text.Length == 0)
        {
            return _none;
        }

        try
        {
            var cached = JsonSerializer.Deserialize<Dictionary<string, string?>>(text);
            return cached is null ? _none : cached.Where(static p => p.Value is not null).ToDictionary(static p => p.Key, static p => p.Value!, StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            Engine.Log.Warning("The cached remote config could not be read; the defaults apply.");
            return _none;
        }
    }
}
