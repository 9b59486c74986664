namespace Vantic.Assets;

/// <summary>What a cache meta file records about its cached file.</summary>
public sealed class AssetMetadata
{
    public uint fileVersion;

    /// <summary>The response's content type as received; null when the server sent none.</summary>
    public string? mimeType;

    /// <summary>Extension appended to the cached file's name, with its dot, or empty.</summary>
    public string fileExtension = string.Empty;

    /// <summary>
    /// Length in bytes of the data file when it was kept; null in metas written before it was recorded. A data
    /// file of another length was cut short or changed after the download, and is fetched again.
    /// </summary>
    public long? fileLength;
}
