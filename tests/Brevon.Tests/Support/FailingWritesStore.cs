/*
 * Lets tests see how the SDK copes when settings cannot be saved. Each write first asks the given
 * predicate about its key and throws SettingsStoreException if it says so; otherwise the value
 * goes to an in-memory store. Reads and deletions go straight to that store and do not fail. The
 * predicate is asked at every write, so a test can switch failures on midway.
 */
using Zandel.Platform.Settings;

namespace BrevonSdk.Tests.Support;

/// <summary>A store whose writes of the chosen keys fail, as a full disk would; everything else is kept in memory.</summary>
internal sealed class FailingWritesStore(Func<string, bool> fails) : ISettingsStore
{
    private readonly InMemorySettingsStore _inner = new();

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Write(key, () => _inner.SetInt(key, value));

    public void SetFloat(string key, float value) => Write(key, () => _inner.SetFloat(key, value));

    public void SetString(string key, string value) => Write(key, () => _inner.SetString(key, value));

    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteKey(string key) => _inner.DeleteKey(key);

    public void DeleteAll() => _inner.DeleteAll();

    public void SetValues(ReadOnlySpan<SettingWrite> writes)
    {
        // All keys are checked before anything is stored, so one failing key leaves the whole
        // batch unwritten.
        foreach (var write in writes)
        {
            if (fails(write.Key))
            {
                throw new SettingsStoreException("disk full");
            }
        }

        _inner.SetValues(writes);
    }

    /// <summary>
    /// Failures show only as exceptions from the write itself, so there is no lasting problem to
    /// report and the event below is never raised.
    /// </summary>
    public SettingsSaveProblem? SaveProblem => null;

    public event Action? SaveProblemChanged
    {
        add { }
        remove { }
    }

    public bool SavePending() => true;

    private void Write(string key, Action write)
    {
        // The check comes first, so a failed write leaves the earlier value readable.
        if (fails(key))
        {
            throw new SettingsStoreException("disk full");
        }

        write();
    }
}
