using System.Text.Json;
using Vantic.Web;

namespace Vantic.Assets;

internal sealed partial class AssetCache
{
    /// <summary>
    /// A name beside <paramref name="stem"/> that only one download writes to; it ends like a partial file, so
    /// the start-up sweep removes it if the process ended before the download was committed.
    /// </summary>
    public static string StagingPathFor(string stem) => $"{stem}.{Guid.NewGuid():N}{FileDownloadRequest.PartialFileSuffix}";

    /// <summary>
    /// Makes a complete download the entry at <paramref name="stem"/>: the meta is written beside its place
    /// first, then the data file and the meta are moved over the older copy, and a data file of an older
    /// extension is removed last. Until the moves the older copy stays whole; false (with an error line and
    /// nothing of the download left) when the new copy could not be put in place.
    /// </summary>
    public bool CommitDownload(string stem, string stagingPath, AssetMetadata metadata)
    {
        var previous = ReadMetadata(stem).Metadata;
        if (FullPath(stagingPath) is not { } staging
            || FullPath(stem + metadata.fileExtension) is not { } data
            || FullPath(CacheLayout.MetaPathOf(stem)) is not { } meta)
        {
            return false;
        }

        var metaStaging = $"{meta}.{Guid.NewGuid():N}{FileDownloadRequest.PartialFileSuffix}";
        try
        {
            if (!File.Exists(staging))
            {
                Log.Error($"The downloaded file for '{stem}' is gone before it could be kept.");
                return false;
            }

            ClearWayFor(stem + metadata.fileExtension);
            ClearWayFor(CacheLayout.MetaPathOf(stem));
            metadata.fileLength = new FileInfo(staging).Length;
            File.WriteAllBytes(metaStaging, JsonSerializer.SerializeToUtf8Bytes(metadata, MetaJson));
            File.Move(staging, data, overwrite: true);
            File.Move(metaStaging, meta, overwrite: true);
        }
        catch (Exception error) when (IsFileSystemError(error))
        {
            Log.Error($"Could not keep the download of '{stem}': {error.Message}");
            DeleteFileIfPresent(staging);
            DeleteFileIfPresent(metaStaging);
            return false;
        }

        // A copy of an older content type would otherwise stay behind without a meta file.
        if (previous is { fileExtension: { Length: > 0 } oldExtension } && oldExtension != metadata.fileExtension)
        {
            DeleteFile(stem + oldExtension);
        }

        return true;
    }

    /// <summary>Removes what a download wrote and did not commit; the entry it was for is left as it is.</summary>
    public void DeleteStaging(string stagingPath)
    {
        if (FullPath(stagingPath) is { } staging)
        {
            DeleteFileIfPresent(staging);
        }
    }
}
