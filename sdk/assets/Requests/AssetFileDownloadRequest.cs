/*
 * Wraps a FileDownloadRequest so that its body lands in the cache only when complete. A live
 * request is built with a cache and a downloader; StartDownload runs it once, and the downloader's
 * two events then lead either to the commit or to Fail. The private constructor builds requests
 * that are finished from birth, with neither cache nor downloader, so callers can treat both kinds
 * alike. On both outcomes the result properties are set first and the caller's callback runs last,
 * so the callback sees the final state.
 */
using Vantic.Web;

namespace Vantic.Assets;

/// <summary>
/// Downloads one file into the assets cache. The body goes to a file of this request's own, which becomes the
/// entry (with the extension of its content type, and its meta) only once it is complete; until then an older
/// copy of the entry stays as it is, and a failure removes only what this request wrote. Events arrive on
/// the main thread.
/// </summary>
public sealed class AssetFileDownloadRequest : IAssetFileDownloadRequest
{
    /// <summary>
    /// Set together with _download by the live constructor; both stay null in a request that was
    /// born finished. The event handlers may use them unchecked because only the live constructor
    /// subscribes them.
    /// </summary>
    private readonly AssetCache? _cache;
    private readonly FileDownloadRequest? _download;
    private readonly string _finishedDestination = string.Empty;
    private readonly uint _version;
    /// <summary>
    /// Fixed at construction, because the same path is handed to the downloader, cleared before the
    /// start, committed on success and deleted on failure.
    /// </summary>
    private readonly string _stagingPath = string.Empty;
    /// <summary>
    /// The entry's stem until the commit, then the stem plus extension: "ads/7" served as
    /// image/jpeg becomes "ads/7.jpg". DestinationPath is computed from it and changes at the same
    /// moment.
    /// </summary>
    private string _relativeSavePath;
    private bool _downloadStarted;
    private Action<IAssetFileDownloadRequest>? _successCallback;
    private Action<IAssetFileDownloadRequest>? _failureCallback;
    private string _error = string.Empty;

    internal AssetFileDownloadRequest(AssetCache cache, string url, string relativeSavePath, uint version, DownloadLimits limits, HttpClient http)
    {
        _cache = cache;
        _relativeSavePath = relativeSavePath;
        _stagingPath = AssetCache.StagingPathFor(relativeSavePath);
        _version = version;
        FileUrl = url;
        _download = new FileDownloadRequest(url, cache.FullPath(_stagingPath) ?? string.Empty, Vantic.Utility.TargetDirectory.Global, limits.Timeout, cache.Time, http)
        {
            OverwriteIfExists = true,
            DispatchEventsInMainThread = true,
        };
        // Limits and handlers are put in place here, before StartDownload can run, so they cover
        // the whole transfer.
        _download.Request.MaxBytes = limits.MaxBytes;
        _download.Request.Deadline = limits.Deadline;
        _download.Succeded += OnDownloadSucceeded;
        _download.Failed += OnDownloadFailed;
    }

    private AssetFileDownloadRequest(string url, string destinationPath, string location, bool success, AssetsRequestStatusCode statusCode, string error)
    {
        _relativeSavePath = location;
        _finishedDestination = destinationPath;
        FileUrl = url;
        IsDone = true;
        IsSuccessful = success;
        StatusCode = statusCode;
        _error = error;
        DownloadedFileLocation = success ? location : string.Empty;
    }

    public bool IsDone { get; private set; }

    public bool IsSuccessful { get; private set; }

    public AssetsRequestStatusCode StatusCode { get; private set; }

    /// <summary>
    /// An error of this class wins over the downloader's: when the commit fails the transfer itself
    /// succeeded, so the downloader has no reason to give.
    /// </summary>
    public string Error => _error.Length > 0 ? _error : _download?.Error ?? string.Empty;

    public string DestinationPath => _cache?.FullPath(_relativeSavePath) ?? _finishedDestination;

    public string DownloadedFileLocation { get; private set; } = string.Empty;

    public string FileUrl { get; }

    /// <summary>A successful request that needed no download: the file is already at <paramref name="destinationPath"/>.</summary>
    internal static AssetFileDownloadRequest AlreadyThere(string url, string destinationPath, string location) =>
        new(url, destinationPath, location, success: true, AssetsRequestStatusCode.Success, string.Empty);

    /// <summary>A request that failed before any download started.</summary>
    internal static AssetFileDownloadRequest FailedAtOnce(string url, AssetsRequestStatusCode statusCode, string error) =>
        new(url, string.Empty, string.Empty, success: false, statusCode, error);

    public void StartDownload() => StartDownload(null, null, null);

    public void StartDownload(Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed)
    {
        // A request born finished lands here too, and the callbacks passed in are dropped, not
        // invoked. Callers must look at IsDone and IsSuccessful instead of waiting for an outcome.
        if (IsDone || _download is null)
        {
            Log.Error("The download process has already been finalized.");
            return;
        }

        // A second start keeps the first caller's callbacks; sharing one download between callers
        // is done in AssetsService.StartOrJoin.
        if (_downloadStarted)
        {
            Log.Error("The download process has already been started");
            return;
        }

        _downloadStarted = true;
        if (progressChangedTo is not null)
        {
            _download.DownloadProgressChangedTo += progressChangedTo;
        }

        // Stored before the download starts, so an outcome reported from within the start call
        // still finds them.
        _successCallback = succeeded;
        _failureCallback = failed;
        _cache!.ClearWayFor(_stagingPath);
        _download.StartDownload();
    }

    /// <summary>
    /// Changes no state itself: the request ends when the downloader reports the cancel as a
    /// failure, through OnDownloadFailed. Does nothing on a request born finished.
    /// </summary>
    public void CancelDownload() => _download?.CancelDownload();

    private void OnDownloadSucceeded()
    {
        var stem = _relativeSavePath;
        var contentType = _download!.Request.GetResponseHeader("Content-Type");
        // Empty for a missing or unlisted content type; the file then keeps the bare stem as its
        // name.
        var extension = ContentTypes.ExtensionFor(contentType);
        var metadata = new AssetMetadata { fileVersion = _version, mimeType = contentType, fileExtension = extension };
        if (!_cache!.CommitDownload(stem, _stagingPath, metadata))
        {
            Log.Error($"Could not create meta file for asset '{stem}' in version '{_version}'. The file might be corrupted.");
            _error = "Could not create meta file for the downloaded asset.";
            Fail(AssetsRequestStatusCode.ResourceSaveFailed);
            return;
        }

        // Must precede the success callback, which reads DestinationPath to load the file under
        // its final name.
        _relativeSavePath = stem + extension;
        DownloadedFileLocation = _relativeSavePath;
        IsSuccessful = true;
        StatusCode = AssetsRequestStatusCode.Success;
        IsDone = true;
        _successCallback?.Invoke(this);
    }

    /// <summary>
    /// Leaves _error empty, so Error goes on to report the downloader's own text.
    /// </summary>
    private void OnDownloadFailed() =>
        Fail(AssetsRequestStatusCode.AnalyzeFileDownloaderStatusCode(_download!.StatusCode));

    private void Fail(AssetsRequestStatusCode statusCode)
    {
        // Cleaned up before the callback, so a caller that reacts by asking for the file again
        // does not meet this request's leftovers.
        _cache!.DeleteStaging(_stagingPath);
        IsSuccessful = false;
        StatusCode = statusCode;
        IsDone = true;
        _failureCallback?.Invoke(this);
    }
}
