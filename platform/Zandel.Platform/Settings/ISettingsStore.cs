namespace Zandel.Platform.Settings;

/// <summary>
/// Persistent key–value settings of integers, floats and strings. A key holds one kind at a time;
/// reading it as another kind gives the default. Every write is kept when the call returns: a killed process
/// loses nothing already set (a power cut may lose the last moments; see the store on disk). A store whose
/// file cannot take a write never throws at the caller: it keeps the value in memory, where reads see it,
/// says so through <see cref="SaveProblem"/> and writes it when <see cref="SavePending"/> finds the disk willing.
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

    /// <summary>Writes every value of <paramref name="writes"/> or none: a killed process keeps all of them or none.</summary>
    void SetValues(ReadOnlySpan<SettingWrite> writes);

    /// <summary>Why some values are only in memory, or null while the file holds every value set.</summary>
    SettingsSaveProblem? SaveProblem { get; }

    /// <summary>
    /// Raised when <see cref="SaveProblem"/> changes: once when values start to be kept only in memory, once
    /// when they have all reached the file. Raised on the thread that wrote or retried, outside the store's lock.
    /// </summary>
    event Action? SaveProblemChanged;

    /// <summary>Tries now to bring the values kept only in memory to the file; true when the file holds them all.</summary>
    bool SavePending();
}
