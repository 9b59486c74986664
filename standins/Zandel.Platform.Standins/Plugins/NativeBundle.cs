namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// A key-value bundle as plug-ins take and hand out: typed puts, untyped reads, its key set.
/// Callers build one through the bridge's <see cref="AndroidBundlePlugin.ClassName"/> class.
/// </summary>
public sealed class NativeBundle : PluginObject
{
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    public NativeBundle()
    {
        Put<string>("putString", allowNull: true);
        Put<bool>("putBoolean");
        Put<int>("putInt");
        Put<long>("putLong");
        Put<float>("putFloat");
        Put<double>("putDouble");
        Method("get", args => Get(Key(args, "get")));
        Method("getString", args => Get(Key(args, "getString")) as string);
        Method("containsKey", args => ContainsKey(Key(args, "containsKey")));
        Method("size", args =>
        {
            NativeArgs.Count(args, 0, "size");
            return Count;
        });
        Method("isEmpty", args =>
        {
            NativeArgs.Count(args, 0, "isEmpty");
            return Count == 0;
        });
        Method("keySet", args =>
        {
            NativeArgs.Count(args, 0, "keySet");
            return new NativeKeySet(Keys);
        });
    }

    public int Count
    {
        get
        {
            lock (_values)
            {
                return _values.Count;
            }
        }
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_values)
            {
                return [.. _values.Keys];
            }
        }
    }

    /// <summary>A copy of the entries, each value as it was put.</summary>
    public IReadOnlyDictionary<string, object?> ToDictionary()
    {
        lock (_values)
        {
            return new Dictionary<string, object?>(_values, StringComparer.Ordinal);
        }
    }

    public bool ContainsKey(string key)
    {
        lock (_values)
        {
            return _values.ContainsKey(key);
        }
    }

    public object? Get(string key)
    {
        lock (_values)
        {
            return _values.GetValueOrDefault(key);
        }
    }

    public void Set(string key, object? value)
    {
        lock (_values)
        {
            _values[key] = value;
        }
    }

    private static string Key(object?[] args, string method)
    {
        NativeArgs.Count(args, 1, method);
        return NativeArgs.String(args, 0, method) ?? throw NativeArgs.WrongKind(method, 0, null, "a key");
    }

    private void Put<T>(string method, bool allowNull = false) => Method(method, args =>
    {
        NativeArgs.Count(args, 2, method);
        var key = NativeArgs.String(args, 0, method) ?? throw NativeArgs.WrongKind(method, 0, null, "a key");
        var value = args[1];
        if (!(value is T || (allowNull && value is null)))
        {
            throw NativeArgs.WrongKind(method, 1, value, typeof(T).Name);
        }

        Set(key, value);
        return null;
    });
}

/// <summary>The key set of a bundle, read as an array.</summary>
public sealed class NativeKeySet : PluginObject
{
    public NativeKeySet(IReadOnlyList<string> keys)
    {
        Method("toArray", args =>
        {
            NativeArgs.Count(args, 0, "toArray");
            return keys.ToArray();
        });
        Method("size", args =>
        {
            NativeArgs.Count(args, 0, "size");
            return keys.Count;
        });
    }
}
