/*
 * Loads configured textures and bundles, reporting through a typed request that the call returns.
 * The public overloads create the request with its handlers attached and pass it to Load, which
 * resolves the resource and serves bundles already in memory. LoadResource handles the rest from a
 * shipped copy, a cached copy or a download. Failures found on the way end the request through
 * Fail, so callers learn of them from the request.
 */
using Vantic.Assets.Config;
using Vantic.Utility;

namespace Vantic.Assets;

public sealed partial class AssetsService
{
    public ITextureRequest LoadTexture(string resource) => LoadTexture(resource, null, null);

    public ITextureRequest LoadTexture(string resource, Action<ITextureRequest>? ended, Action<ITextureRequest>? progressUpdated) =>
        Load(NewTextureRequest(ended, progressUpdated), resource, null);

    public ITextureRequest LoadTexture(string resource, string variant) => LoadTexture(resource, variant, null, null);

    public ITextureRequest LoadTexture(string resource, string variant, Action<ITextureRequest>? ended, Action<ITextureRequest>? progressUpdated) =>
        Load(NewTextureRequest(ended, progressUpdated), resource, variant);

    public IBundleRequest LoadBundle(string resource) => LoadBundle(resource, null, null);

    public IBundleRequest LoadBundle(string resource, Action<IBundleRequest>? ended, Action<IBundleRequest>? progressUpdated) =>
        Load(NewBundleRequest(ended, progressUpdated), resource, null);

    public IBundleRequest LoadBundle(string resource, string variant) => LoadBundle(resource, variant, null, null);

    public IBundleRequest LoadBundle(string resource, string variant, Action<IBundleRequest>? ended, Action<IBundleRequest>? progressUpdated) =>
        Load(NewBundleRequest(ended, progressUpdated), resource, variant);

    /// <summary>
    /// Handlers are attached before loading begins because Load can finish the request before it
    /// returns, and Finished is not raised again for late listeners. Null handlers add nothing.
    /// </summary>
    private static TextureRequest NewTextureRequest(Action<ITextureRequest>? ended, Action<ITextureRequest>? progressUpdated)
    {
        var request = new TextureRequest();
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        return request;
    }

    private static BundleRequest NewBundleRequest(Action<IBundleRequest>? ended, Action<IBundleRequest>? progressUpdated)
    {
        var request = new BundleRequest();
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        return request;
    }

    /// <summary>
    /// Generic so that each overload gets its own request type back. The returned request may
    /// already be done, with its handlers already called.
    /// </summary>
    private T Load<T>(T request, string resource, string? variantIdentifier)
        where T : AssetRequest
    {
        if (!TryResolve(resource, variantIdentifier, out var r, out var v, out var lookupError))
        {
            request.Fail(lookupError, AssetsRequestStatusCode.UnknownError);
            return request;
        }

        // Applies to bundles alone, and only when the variant names one. The match is by name,
        // with no version compared here, so a bundle in memory is used before any file is
        // considered.
        if (request is BundleRequest bundleRequest && !string.IsNullOrEmpty(v.resourceName) && Bundles.TryGet(v.resourceName, out var loaded))
        {
            Log.Info($"Loading asset bundle \"{v.resourceName}\" from memory...");
            // Set before Finish, which raises Finished at once; a handler reading Bundle would
            // otherwise find null.
            bundleRequest.Bundle = loaded;
            bundleRequest.StatusCode = AssetsRequestStatusCode.Success;
            bundleRequest.Finish(true);
            return request;
        }

        LoadResource(request, r, v);
        return request;
    }

    /// <summary>From the shipped copy, else from an up-to-date cached copy, else downloaded first; one download per variant.</summary>
    private void LoadResource(AssetRequest request, AssetsResource resource, AssetsResourceVariant variant)
    {
        var suffix = Suffix(variant);
        // Comes before the cache is needed, so a shipped copy loads even when there is no cache.
        if (IsStreamingCopyUsable(variant))
        {
            // A shipped version 3 with version 2 required is still loaded, only with this warning;
            // equal versions log none.
            if (variant.requiredVersion < variant.versionInStreamingAssets)
            {
                Log.Warning($"Resource \"{resource.identifier}\"{suffix} version in streaming assets is higher than required. It can cause unexpected error in future updates.");
            }

            Log.Info($"Loading resource \"{resource.identifier}\"{suffix} from streaming assets...");
            LoadResourceFromFile(request, FileUtility.GetGlobalPathToFile(CacheLayout.StreamingAssetsPath(variant)!, TargetDirectory.StreamingAssets));
            return;
        }

        // From here on the stem is required: it names the cache entry for the lookup and for the
        // download.
        if (_cache is not { } cache || CacheLayout.VariantCachePath(resource, variant) is not { } stem)
        {
            request.Fail(UnsafeIdentifiers(resource, variant), AssetsRequestStatusCode.ResourceLoadFailed);
            return;
        }

        if (UpToDateCachedCopy(cache, resource, variant, stem) is { } cached)
        {
            Log.Info($"Loading resource \"{resource.identifier}\"{suffix} from local cache...");
            // Passes the stem along with the path, unlike the shipped copy, which belongs to no
            // cache entry.
            LoadResourceFromFile(request, cache.FullPath(cached), stem);
            return;
        }

        // A second load of a variant that is downloading fails at once and does not wait; the
        // caller has to ask again later.
        if (variant.DownloadRequest is not null)
        {
            request.Fail(AnotherRequestDownloading, AssetsRequestStatusCode.AlreadyDownloading);
            return;
        }

        if (!TryBuildUrl(variant, out var url, out var urlError))
        {
            request.Fail(urlError, AssetsRequestStatusCode.BadWebRequest);
            return;
        }

        Log.Info($"Downloading resource \"{resource.identifier}\"{suffix} from remote server...");
        MarkDownloading(variant, request);
        // Can fail the request within this call, for instance when version 1 of the file is on its
        // way and version 2 is required. Otherwise the load starts from the download's success
        // callback, unless the request was cancelled meanwhile.
        DownloadThenLoad(cache, request, url, stem, variant.requiredVersion);
    }
}
