namespace Vantic.Assets;

/// <summary>The asset bundles loaded through one assets service, by name. Main thread only.</summary>
public sealed class AssetBundleRegistry
{
    private readonly Dictionary<string, AssetBundle> _loaded = new(StringComparer.Ordinal);

    public IReadOnlyCollection<AssetBundle> Loaded => _loaded.Values;

    public bool TryGet(string name, out AssetBundle bundle) => _loaded.TryGetValue(name, out bundle!);

    /// <summary>Starts reading the bundle file; it advances a chunk at a time, once per frame.</summary>
    public AssetBundleLoad LoadFromFileAsync(string path) => new(this, path);

    public void UnloadAll()
    {
        foreach (var bundle in _loaded.Values.ToList())
        {
            bundle.Unload();
        }
    }

    internal bool Contains(AssetBundle bundle) => _loaded.TryGetValue(bundle.Name, out var loaded) && ReferenceEquals(loaded, bundle);

    internal void Remove(AssetBundle bundle)
    {
        if (Contains(bundle))
        {
            _loaded.Remove(bundle.Name);
        }
    }

    /// <summary>Registers a bundle read in full; null when one of that name is already loaded.</summary>
    internal AssetBundle? Add(string name, byte[] content)
    {
        if (_loaded.ContainsKey(name))
        {
            return null;
        }

        var bundle = new AssetBundle(this, name, content);
        _loaded.Add(name, bundle);
        return bundle;
    }
}
