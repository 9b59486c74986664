namespace Vantic.Assets;

/// <summary>What a cache meta file records about its cached file.</summary>
public sealed class AssetMetadata
{
    public uint fileVersion;

    /// <summary>The response's content type as received; null when the server sent none.</summary>
    public string? mimeType;

    /// <summary>Extension appended to the cached file's name, with its dot, or empty.</summary>
    public string fileExtension = string.Empty;
}
