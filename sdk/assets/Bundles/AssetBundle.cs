namespace Vantic.Assets;

/// <summary>
/// A loaded asset bundle. On the desktop a bundle is an opaque file: its content is kept as bytes for whoever
/// knows its format, under its file name. Loaded once; unloading frees the name for a later load.
/// </summary>
public sealed class AssetBundle
{
    private readonly AssetBundleRegistry _registry;

    internal AssetBundle(AssetBundleRegistry registry, string name, byte[] content)
    {
        _registry = registry;
        Name = name;
        Content = content;
    }

    /// <summary>The bundle's name: the name of the file it was loaded from.</summary>
    public string Name { get; }

    public ReadOnlyMemory<byte> Content { get; private set; }

    public bool IsLoaded => _registry.Contains(this);

    public void Unload()
    {
        _registry.Remove(this);
        Content = ReadOnlyMemory<byte>.Empty;
    }
}
