/*
 * Brings a configured resource's file within reach without loading it. The public overloads all
 * lead to Download, which looks for a shipped copy, then a current cached copy, and only then
 * starts or joins a transfer through StartOrJoin. Outcomes known without a transfer come back as
 * finished requests, with their callbacks run inside the call by Answer.
 */
using Vantic.Assets.Config;
using Vantic.Utility;

namespace Vantic.Assets;

public sealed partial class AssetsService
{
    public IAssetFileDownloadRequest DownloadResource(string resource) => DownloadResource(resource, null, null, null);

    public IAssetFileDownloadRequest DownloadResource(string resource, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed) =>
        Download(resource, null, progressChangedTo, succeeded, failed);

    public IAssetFileDownloadRequest DownloadResource(string resource, string variant) => DownloadResource(resource, variant, null, null, null);

    public IAssetFileDownloadRequest DownloadResource(string resource, string variant, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed) =>
        Download(resource, variant, progressChangedTo, succeeded, failed);

    /// <summary>
    /// Bundles take the same path as other resources; the file is fetched but not opened as a
    /// bundle.
    /// </summary>
    public IAssetFileDownloadRequest DownloadBundle(string resource) => DownloadResource(resource);

    public IAssetFileDownloadRequest DownloadBundle(string resource, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed) =>
        DownloadResource(resource, progressChangedTo, succeeded, failed);

    public IAssetFileDownloadRequest DownloadBundle(string resource, string variant) => DownloadResource(resource, variant);

    public IAssetFileDownloadRequest DownloadBundle(string resource, string variant, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed) =>
        DownloadResource(resource, variant, progressChangedTo, succeeded, failed);

    /// <summary>
    /// Reports progress 1 for failures too, so a progress display reaches its end either way. The
    /// callback runs before the caller holds the returned request and should use its argument.
    /// </summary>
    private static IAssetFileDownloadRequest Answer(IAssetFileDownloadRequest request, Action<float>? progress, Action<IAssetFileDownloadRequest>? callback)
    {
        progress?.Invoke(1f);
        callback?.Invoke(request);
        return request;
    }

    private IAssetFileDownloadRequest Download(string resource, string? variantIdentifier, Action<float>? progress, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed)
    {
        if (!TryResolve(resource, variantIdentifier, out var r, out var v, out var lookupError) || _cache is not { } cache)
        {
            return Answer(AssetFileDownloadRequest.FailedAtOnce(string.Empty, AssetsRequestStatusCode.UnknownError, lookupError), progress, failed);
        }

        // Only labels the answers given before a transfer is considered; TryBuildUrl below
        // overwrites it with the URL to fetch.
        var url = UrlForAnswers(v);
        // Checked ahead of the shipped copy, so a resource without a usable cache path fails here
        // even if it ships. LoadResource checks in the other order.
        if (CacheLayout.VariantCachePath(r, v) is not { } stem)
        {
            return Answer(AssetFileDownloadRequest.FailedAtOnce(url, AssetsRequestStatusCode.ResourceSaveFailed, UnsafeIdentifiers(r, v)), progress, failed);
        }

        if (IsStreamingCopyUsable(v))
        {
            var shipped = CacheLayout.StreamingAssetsPath(v)!;
            return Answer(AssetFileDownloadRequest.AlreadyThere(url, FileUtility.GetGlobalPathToFile(shipped, TargetDirectory.StreamingAssets) ?? string.Empty, shipped), progress, succeeded);
        }

        if (UpToDateCachedCopy(cache, r, v, stem) is { } cached)
        {
            return Answer(AssetFileDownloadRequest.AlreadyThere(url, cache.FullPath(cached) ?? string.Empty, cached), progress, succeeded);
        }

        // Placed after both copy checks, so a usable copy is still handed out while the variant
        // downloads. A second download of the same variant is refused, not joined.
        if (v.IsDownloading)
        {
            return Answer(AssetFileDownloadRequest.FailedAtOnce(url, AssetsRequestStatusCode.AlreadyDownloading, AnotherRequestDownloading), progress, failed);
        }

        if (!TryBuildUrl(v, out url, out var urlError))
        {
            return Answer(AssetFileDownloadRequest.FailedAtOnce(url, AssetsRequestStatusCode.BadWebRequest, urlError), progress, failed);
        }

        // This request is not returned to the caller. It stands for the transfer on the variant,
        // carrying its state and progress, and loads nothing.
        var request = new AssetRequest { State = AssetRequestState.Downloading };
        MarkDownloading(v, request);
        Log.Info($"Downloading resource \"{r.identifier}\"{Suffix(v)} from remote server...");
        // The check above guards the variant, this one the cache entry: a transfer already running
        // for the same stem is joined if its URL matches and its version is high enough.
        var download = StartOrJoin(
            cache,
            url,
            stem,
            v.requiredVersion,
            value =>
            {
                request.Progress = value;
                progress?.Invoke(value);
            },
            done =>
            {
                // Finished before the caller's callback, which therefore sees the variant's
                // request as ended.
                request.StatusCode = AssetsRequestStatusCode.Success;
                request.Finish(true);
                succeeded?.Invoke(done);
            },
            done =>
            {
                // Ignored if the variant's request was cancelled and so is already done; the
                // caller's failure callback still runs.
                request.Fail(done.Error, done.StatusCode);
                failed?.Invoke(done);
            });
        // With version 2 of the file on its way and version 3 required, StartOrJoin returns null.
        // The variant's request must be failed as well, or it would stay in the Downloading state
        // with no transfer to end it.
        if (download is null)
        {
            request.Fail(AnotherDownloadOfTheFile, AssetsRequestStatusCode.AlreadyDownloading);
            return Answer(AssetFileDownloadRequest.FailedAtOnce(url, AssetsRequestStatusCode.AlreadyDownloading, AnotherDownloadOfTheFile), progress, failed);
        }

        // Lets CancelDownload on the variant's request reach the transfer.
        request.FileDownloadRequest = download;
        return download;
    }
}
