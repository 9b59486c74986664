/*
 * Serves files named by a URL and a minimum version instead of by configuration. TryTemporaryStem
 * comes first in each operation and supplies the cache and the entry's stem; UpToDateTemporaryCopy
 * then decides whether the cached file will do. If it will, a download request is answered from
 * the cache and a load request goes to LoadResourceFromFile; otherwise StartOrJoin or
 * DownloadThenLoad fetches the file. An unusable URL or an uninitialized service yields a failed
 * request, not an exception.
 */
using Vantic.Web;

namespace Vantic.Assets;

public sealed partial class AssetsService
{
    public IAssetFileDownloadRequest DownloadTemporaryResource(string url, uint version, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed)
    {
        if (!TryTemporaryStem(url, out var cache, out var stem, out var error))
        {
            // The URL can be null at run time despite its type, and the request needs a string.
            return Answer(AssetFileDownloadRequest.FailedAtOnce(url ?? string.Empty, AssetsRequestStatusCode.BadWebRequest, error), progressChangedTo, failed);
        }

        if (UpToDateTemporaryCopy(cache, url, stem, version) is { } entry)
        {
            cache.MarkUsed(entry.DataPath);
            return Answer(AssetFileDownloadRequest.AlreadyThere(url, cache.FullPath(entry.DataPath) ?? string.Empty, entry.DataPath), progressChangedTo, succeeded);
        }

        Log.Info($"Downloading resource \"{WebUrl.ForLog(url)}\" from remote server...");
        // A null from StartOrJoin means that the running download of this file could not be
        // joined, so the caller gets a request that has failed with AlreadyDownloading.
        return StartOrJoin(cache, url, stem, version, progressChangedTo, succeeded, failed)
            ?? Answer(AssetFileDownloadRequest.FailedAtOnce(url, AssetsRequestStatusCode.AlreadyDownloading, AnotherDownloadOfTheFile), progressChangedTo, failed);
    }

    public bool IsTemporaryResourceUpToDate(string url, uint version) =>
        TryTemporaryStem(url, out var cache, out var stem, out _) && UpToDateTemporaryCopy(cache, url, stem, version) is not null;

    public void DeleteTemporaryResource(string url)
    {
        if (TryTemporaryStem(url, out var cache, out var stem, out _))
        {
            // Goes by URL alone, whatever version is cached.
            cache.DeleteEntry(stem, removeEmptyFolders: true);
        }
    }

    /// <summary>
    /// No version is checked, so the path may lead to an outdated copy; IsTemporaryResourceUpToDate
    /// tells whether it is recent enough.
    /// </summary>
    public string? GetCachedTemporaryResourcePath(string url) =>
        TryTemporaryStem(url, out var cache, out var stem, out _) && cache.Find(stem) is { } entry ? cache.FullPath(entry.DataPath) : null;

    public ITextureRequest LoadTemporaryTexture(string url, uint version) => LoadTemporaryTexture(url, version, null, null);

    /// <summary>
    /// The callbacks go in when the request is created, because a cached texture or an invalid URL
    /// ends the request before this method returns.
    /// </summary>
    public ITextureRequest LoadTemporaryTexture(string url, uint version, Action<ITextureRequest>? ended, Action<ITextureRequest>? progressUpdated) =>
        LoadTemporary(NewTextureRequest(ended, progressUpdated), url, version);

    public IBundleRequest LoadTemporaryBundle(string url, uint version) => LoadTemporaryBundle(url, version, null, null);

    public IBundleRequest LoadTemporaryBundle(string url, uint version, Action<IBundleRequest>? ended, Action<IBundleRequest>? progressUpdated) =>
        LoadTemporary(NewBundleRequest(ended, progressUpdated), url, version);

    /// <summary>
    /// Shared by textures and bundles; the type parameter lets each caller get back its own request
    /// type. The same request is returned on every path, possibly ended already.
    /// </summary>
    private T LoadTemporary<T>(T request, string url, uint version)
        where T : AssetRequest
    {
        if (!TryTemporaryStem(url, out var cache, out var stem, out var error))
        {
            request.Fail(error, AssetsRequestStatusCode.BadWebRequest);
            return request;
        }

        if (UpToDateTemporaryCopy(cache, url, stem, version) is { } entry)
        {
            var fullPath = cache.FullPath(entry.DataPath);
            Log.Info($"Will load resource '{WebUrl.ForLog(url)}' from local cache under path '{fullPath}'.");
            cache.MarkUsed(entry.DataPath);
            // The stem, not the data path, is passed on, because DropIfUnloadable deletes the
            // entry by its stem.
            LoadResourceFromFile(request, fullPath, stem);
            return request;
        }

        Log.Info($"Will download resource '{WebUrl.ForLog(url)}' from remote server.");
        DownloadThenLoad(cache, request, url, stem, version);
        return request;
    }

    /// <summary>The URL's cache entry; false, with the error logged, for anything but an absolute http or https URL.</summary>
    private bool TryTemporaryStem(string? url, out AssetCache cache, out string stem, out string error)
    {
        // Out parameters need a value on every path; callers may use the cache only when the
        // result is true.
        cache = _cache!;
        stem = string.Empty;
        if (_cache is null)
        {
            error = "The assets service is not initialized.";
            Log.Warning(error);
            return false;
        }

        if (!WebUrl.TryParseHttp(url, out _))
        {
            error = $"Invalid url `{WebUrl.ForLog(url)}`.";
            Log.Error(error);
            return false;
        }

        // The URL cannot be null here, since null does not parse as an http URL.
        stem = CacheLayout.TemporaryStem(url!);
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Treats the version as a minimum, not an exact match. When 3 is asked for, a cached 2 gives
    /// null, a cached 3 is returned, and a cached 5 is returned with a warning.
    /// </summary>
    private static CachedEntry? UpToDateTemporaryCopy(AssetCache cache, string url, string stem, uint version)
    {
        if (cache.Find(stem) is not { } entry)
        {
            return null;
        }

        if (entry.Metadata.fileVersion > version)
        {
            Log.Warning($"Cached resource for URL '{WebUrl.ForLog(url)}' version is higher than required. It can cause unexpected error in future updates.");
        }

        return entry.Metadata.fileVersion >= version ? entry : null;
    }
}
