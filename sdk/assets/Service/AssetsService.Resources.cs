/*
 * Answers queries about configured resources and cancels their downloads or deletes their cached
 * copies. The public overloads pass through TryResolve, which turns identifiers into a configured
 * resource and variant, with null standing for the choice made from the default variants. When it
 * returns false, queries give null or false and commands do nothing. Cache access goes by a stem
 * from CacheLayout.VariantCachePath, under which AssetCache finds the actual data file.
 * UpToDateCachedCopy is the one lookup here that also changes the cache, by moving entries from
 * the older layout.
 */
using Vantic.Assets.Config;
using Vantic.Utility;

namespace Vantic.Assets;

public sealed partial class AssetsService
{
    private const string AnotherRequestDownloading =
        "Another request is already downloading the resource variant. Check if any request is downloading the variant before starting the download. ";

    public string? GetCachedResourcePath(string resource) => CachedPath(resource, null);

    public string? GetCachedResourcePath(string resource, string variant) => CachedPath(resource, variant);

    /// <summary>
    /// The variant is read only after TryResolve succeeds; on failure it is null.
    /// </summary>
    public bool IsDownloadingResource(string resource) => TryResolve(resource, null, out _, out var v, out _) && v.IsDownloading;

    public bool IsDownloadingResource(string resource, string variant) => TryResolve(resource, variant, out _, out var v, out _) && v.IsDownloading;

    /// <summary>
    /// Null means either that nothing is downloading or that the resource could not be resolved.
    /// </summary>
    public IAssetRequest? GetCurrentDownloadRequest(string resource) => TryResolve(resource, null, out _, out var v, out _) ? v.DownloadRequest : null;

    public IAssetRequest? GetCurrentDownloadRequest(string resource, string variant) =>
        TryResolve(resource, variant, out _, out var v, out _) ? v.DownloadRequest : null;

    public void CancelDownload(string resource)
    {
        if (TryResolve(resource, null, out _, out var v, out _))
        {
            CancelDownload(v, $"There is no asset download request being active for the resource: {resource}.");
        }
    }

    public void CancelDownload(string resource, string variant)
    {
        if (TryResolve(resource, variant, out _, out var v, out _))
        {
            CancelDownload(v, $"There is no asset download request being active for the resource: {resource} with variant {variant}.");
        }
    }

    public bool IsResourceUpToDate(string resource) => TryResolve(resource, null, out var r, out var v, out _) && IsUpToDate(r, v);

    public bool IsResourceUpToDate(string resource, string variant) => TryResolve(resource, variant, out var r, out var v, out _) && IsUpToDate(r, v);

    public void DeleteCachedResource(string resource) => DeleteCached(resource, null);

    public void DeleteCachedResource(string resource, string variant) => DeleteCached(resource, variant);

    /// <summary>
    /// Bundles use the same cache entries and version checks as other resources, so these calls
    /// only forward.
    /// </summary>
    public bool IsBundleUpToDate(string resource) => IsResourceUpToDate(resource);

    public bool IsBundleUpToDate(string resource, string variant) => IsResourceUpToDate(resource, variant);

    public void DeleteCachedBundle(string resource) => DeleteCachedResource(resource);

    public void DeleteCachedBundle(string resource, string variant) => DeleteCachedResource(resource, variant);

    private static void CancelDownload(AssetsResourceVariant variant, string nothingToCancel)
    {
        if (variant.DownloadRequest is { } request)
        {
            // DownloadRequest is not cleared here; the handler added by MarkDownloading does that
            // when the request ends.
            request.CancelDownload();
        }
        else
        {
            Log.Warning(nothingToCancel);
        }
    }

    private string? CachedPath(string resource, string? variant)
    {
        if (!TryResolve(resource, variant, out var r, out var v, out _) || _cache is not { } cache || CacheLayout.VariantCachePath(r, v) is not { } stem)
        {
            return null;
        }

        // An entry's data path can differ from the stem by its extension. With no entry the path
        // is built from the stem itself, so a non-null result does not prove that a file exists.
        return cache.FullPath(cache.Find(stem)?.DataPath ?? stem);
    }

    private void DeleteCached(string resource, string? variant)
    {
        if (TryResolve(resource, variant, out var r, out var v, out _) && _cache is { } cache && CacheLayout.VariantCachePath(r, v) is { } stem)
        {
            cache.DeleteEntry(stem, removeEmptyFolders: true);
        }
    }

    /// <summary>
    /// The configured version alone is not enough; the file must also be present. With version 3
    /// required, a shipped 3 or 4 passes if its file exists, while a shipped 2 fails before the
    /// file is looked for.
    /// </summary>
    private static bool IsStreamingCopyUsable(AssetsResourceVariant variant) =>
        CacheLayout.StreamingAssetsPath(variant) is { } path
        && variant.versionInStreamingAssets >= variant.requiredVersion
        && FileUtility.FileExists(path, TargetDirectory.StreamingAssets);

    /// <summary>
    /// A usable shipped copy settles the answer without consulting the cache.
    /// </summary>
    private bool IsUpToDate(AssetsResource resource, AssetsResourceVariant variant) =>
        IsStreamingCopyUsable(variant)
        || (_cache is { } cache && CacheLayout.VariantCachePath(resource, variant) is { } stem && cache.IsCachedVersionUpToDate(stem, variant.requiredVersion));

    /// <summary>
    /// The data file of an up-to-date cached copy: at the variant's cache path, or in the older layout, which
    /// is then moved to the variant's path (over a stale copy there). Null when neither is recent enough.
    /// </summary>
    private string? UpToDateCachedCopy(AssetCache cache, AssetsResource resource, AssetsResourceVariant variant, string stem)
    {
        if (cache.IsCachedVersionUpToDate(stem, variant.requiredVersion))
        {
            return cache.Find(stem)?.DataPath;
        }

        var older = CacheLayout.OlderLayoutPath(variant);
        // A path equal to the stem was already judged above. Beyond this check the stem's entry is
        // deleted, so the two must differ.
        if (older is null || older == stem || !cache.IsCachedVersionUpToDate(older, variant.requiredVersion))
        {
            return null;
        }

        Log.Info($"Moving resource \"{resource.identifier}\"{Suffix(variant)} to the new path...");
        // Clears the target for the move; its folder is kept because the moved file is about to go
        // there. For example, with version 5 required, a 4 at the stem and a 5 in the older
        // layout, the 4 is deleted and the 5 takes its place.
        cache.DeleteEntry(stem, removeEmptyFolders: false);
        // If the move fails, the older copy is still recent enough and is served from where it
        // lies.
        var moved = cache.MoveEntry(older, stem) ? stem : older;
        // Looked up afresh, because the move changes the entry's data path.
        return cache.Find(moved)?.DataPath;
    }
}
