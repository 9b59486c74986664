/*
 * Turns typed calls into operations on one kind-tagged value per key, leaving storage and locking
 * to the subclass. Reads go through TryGet and fall back to the caller's default when the key is
 * missing or holds another kind. Writes wrap the value and go through Set or SetAll.
 */
namespace Zandel.Platform.Settings;

/// <summary>The typed reads and writes every store offers over one kind-tagged value per key.</summary>
public abstract class SettingsStoreBase : ISettingsStore
{
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SettingKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, SettingKind.Float, out var value) ? value.Float : defaultValue;

    /// <summary>
    /// The ! relies on null text being refused before it is stored, as SetString and SetValues do.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, SettingKind.String, out var value) ? value.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.Of(value));
    }

    public void SetValues(ReadOnlySpan<SettingWrite> writes)
    {
        // Checks the full batch before SetAll runs, so a null in the last write throws with
        // nothing stored.
        foreach (var write in writes)
        {
            ArgumentNullException.ThrowIfNull(write.Key);
            if (write.Value.Kind == SettingKind.String)
            {
                ArgumentNullException.ThrowIfNull(write.Value.String);
            }
        }

        SetAll(writes);
    }

    public virtual SettingsSaveProblem? SaveProblem => null;

    public virtual event Action? SaveProblemChanged
    {
        // Handlers are dropped because SaveProblem here stays null; a store that can report a
        // problem overrides both.
        add { }
        remove { }
    }

    public virtual bool SavePending() => true;

    public abstract bool HasKey(string key);

    public abstract void DeleteKey(string key);

    public abstract void DeleteAll();

    /// <summary>The value of <paramref name="key"/> when it holds one of <paramref name="kind"/>.</summary>
    protected abstract bool TryGet(string key, SettingKind kind, out SettingValue value);

    /// <summary>
    /// Replaces the old value together with its kind, so SetFloat after SetInt makes GetInt return
    /// its default.
    /// </summary>
    protected abstract void Set(string key, SettingValue value);

    /// <summary>Keeps every write of <paramref name="writes"/> or none of them.</summary>
    protected abstract void SetAll(ReadOnlySpan<SettingWrite> writes);
}
