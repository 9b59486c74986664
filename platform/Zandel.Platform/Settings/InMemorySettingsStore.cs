/*
 * Keeps settings in a dictionary that every override reads or changes under one lock. The typed
 * calls come in through the base class, which tags values with their kind and checks a batch for
 * nulls before it reaches this code.
 */
namespace Zandel.Platform.Settings;

/// <summary>A settings store that lives as long as the object, for tests.</summary>
public sealed class InMemorySettingsStore : SettingsStoreBase
{
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public override bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public override void DeleteKey(string key)
    {
        lock (_gate)
        {
            _values.Remove(key);
        }
    }

    public override void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
        }
    }

    protected override bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        lock (_gate)
        {
            // A key held under another kind also gives false: after SetInt("a", 1), GetFloat("a",
            // 2f) returns 2.
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    protected override void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
        }
    }

    protected override void SetAll(ReadOnlySpan<SettingWrite> writes)
    {
        lock (_gate)
        {
            // Holding the lock for the whole batch keeps readers from seeing half of it.
            foreach (var write in writes)
            {
                _values[write.Key] = write.Value;
            }
        }
    }
}
