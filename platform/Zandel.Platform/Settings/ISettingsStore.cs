namespace Zandel.Platform.Settings;

/// <summary>
/// Persistent key–value settings of integers, floats and strings. A key holds one kind at a time;
/// reading it as another kind gives the default. Every write is kept when the call returns: a killed process
/// loses nothing already set (a power cut may lose the last moments; see the store on disk).
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();
}
