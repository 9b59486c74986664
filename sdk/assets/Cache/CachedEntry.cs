namespace Vantic.Assets;

/// <summary>A complete cache entry: its stem, its data file (stem plus recorded extension) and its meta.</summary>
internal sealed record CachedEntry(string Stem, string DataPath, AssetMetadata Metadata);

internal enum MetaStatus
{
    Missing,
    Unreadable,
    Read,
}

/// <summary>The outcome of reading an entry's meta file.</summary>
internal readonly record struct MetaRead(MetaStatus Status, AssetMetadata? Metadata)
{
    public static MetaRead Missing => new(MetaStatus.Missing, null);

    public static MetaRead Unreadable => new(MetaStatus.Unreadable, null);

    public static MetaRead Found(AssetMetadata metadata) => new(MetaStatus.Read, metadata);
}
