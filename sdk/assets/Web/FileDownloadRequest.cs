using Vantic.Assets;
using Vantic.Utility;

namespace Vantic.Web;

/// <summary>
/// Downloads one URL into one file and ends with exactly one success or failure, carrying a
/// <see cref="FileDownloaderStatusCode"/> and an error text. The body goes to a partial file beside the
/// destination, which replaces the destination only once it is complete. Time-out, completion and cancel may
/// race from different threads: the first to decide the outcome wins, the others are ignored.
/// </summary>
public sealed class FileDownloadRequest
{
    /// <summary>Ends the name of a file still being written; '~' never appears in a cache entry's name.</summary>
    public const string PartialFileSuffix = ".~part";

    private int _claimed;
    private int _started;
    private volatile bool _completed;

    // Touched only on the thread events are delivered on.
    private bool _endDelivered;
    private float _deliveredProgress;

    public FileDownloadRequest(string fileUrl, string destinationPath, TargetDirectory targetDirectory = TargetDirectory.Global, int timeout = 0)
        : this(fileUrl, destinationPath, targetDirectory, timeout, TimeProvider.System, DownloadHttp.Shared)
    {
    }

    /// <summary>A request whose file is named after the URL's file name, in <paramref name="targetDirectory"/>.</summary>
    public FileDownloadRequest(string fileUrl, TargetDirectory targetDirectory, int timeout = 0)
        : this(fileUrl, SafePath.FileNameFromUrl(fileUrl), targetDirectory, timeout, TimeProvider.System, DownloadHttp.Shared)
    {
    }

    internal FileDownloadRequest(string fileUrl, string destinationPath, TargetDirectory targetDirectory, int timeout, TimeProvider time, HttpClient http)
    {
        ArgumentNullException.ThrowIfNull(fileUrl);
        ArgumentNullException.ThrowIfNull(destinationPath);
        FileUrl = fileUrl;
        DestinationPath = ResolveDestination(destinationPath, targetDirectory);
        PartialPath = DestinationPath is null ? string.Empty : $"{DestinationPath}.{Guid.NewGuid():N}{PartialFileSuffix}";
        Time = time;
        Request = new CoreWebClient(http);
        if (timeout > 0)
        {
            Request.Timeout = timeout;
        }
    }

    /// <summary>Raised with the progress, 0..1; it never moves backwards and stops once the request has ended.</summary>
    public event Action<float>? DownloadProgressChangedTo;

    public event Action? DownloadProgressChanged;

    public event Action? Succeded;

    public event Action? Failed;

    /// <summary>Raised after <see cref="Succeded"/> or <see cref="Failed"/>.</summary>
    public event Action? Executed;

    /// <summary>Whether new requests deliver their events on the main thread.</summary>
    public static bool DispatchEventsToMainThreadByDefault { get; set; }

    public string FileUrl { get; }

    /// <summary>The full path of the file to write; null when the path given was refused.</summary>
    public string? DestinationPath { get; }

    public CoreWebClient Request { get; }

    public float DownloadProgress { get; private set; }

    /// <summary>Whether an existing destination file may be replaced.</summary>
    public bool OverwriteIfExists { get; set; }

    public bool Completed => _completed;

    public string Error { get; private set; } = string.Empty;

    public int StatusCode { get; private set; }

    public bool DispatchEventsInMainThread { get; set; } = DispatchEventsToMainThreadByDefault;

    internal TimeProvider Time { get; }

    /// <summary>Where the body is written until it is complete: beside the destination, under a name no cache entry can have.</summary>
    internal string PartialPath { get; }

    /// <summary>Starts the transfer in the background; problems found before it starts fail the request at once.</summary>
    public void StartDownload()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0 || Volatile.Read(ref _claimed) != 0)
        {
            return;
        }

        if (!WebUrl.TryParseHttp(FileUrl, out _))
        {
            FailIfUndecided($"Invalid url `{WebUrl.ForLog(FileUrl)}`.", FileDownloaderStatusCode.BadWebRequest);
            return;
        }

        if (DestinationPath is null)
        {
            FailIfUndecided("The destination path was refused.", FileDownloaderStatusCode.FileSaveFailed);
            return;
        }

        if (!OverwriteIfExists && File.Exists(DestinationPath))
        {
            FailIfUndecided(
                $"Destination target file ({DestinationPath}) exists. Set OverwriteIfExists to true, if you want to enable file overwrites.",
                FileDownloaderStatusCode.FileAlreadyExist);
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(DestinationPath)!);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            FileDownloadProcessor.FailForStorage(this, error);
            return;
        }

        FileDownloadProcessor.CreateRequest(this);
    }

    /// <summary>
    /// Ends the request as cancelled, unless its outcome is already decided; a request not yet started never starts.
    /// </summary>
    public void CancelDownload()
    {
        if (FailIfUndecided("Request has been cancelled.", FileDownloaderStatusCode.WebRequestCanceled))
        {
            Request.CancelAsync();
        }
    }

    /// <summary>The destination's full path; null when it is refused, empty, or names no file in a folder.</summary>
    private static string? ResolveDestination(string destinationPath, TargetDirectory targetDirectory)
    {
        var resolved = FileUtility.GetGlobalPathToFile(destinationPath, targetDirectory);
        if (string.IsNullOrWhiteSpace(resolved))
        {
            return null;
        }

        try
        {
            var full = Path.GetFullPath(resolved);
            return Path.GetDirectoryName(full) is null || Path.EndsInDirectorySeparator(full) ? null : full;
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>Takes the right to decide the outcome; true for the one caller that gets it.</summary>
    internal bool TryClaim() => Interlocked.Exchange(ref _claimed, 1) == 0;

    internal bool IsDecided => Volatile.Read(ref _claimed) != 0;

    internal bool FailIfUndecided(string errorMessage, int statusCode)
    {
        if (!TryClaim())
        {
            return false;
        }

        FailRequest(errorMessage, statusCode);
        return true;
    }

    /// <summary>Ends the request as failed; only the claimant of the outcome calls it.</summary>
    internal void FailRequest(string errorMessage, int statusCode)
    {
        Error = errorMessage;
        StatusCode = statusCode == FileDownloaderStatusCode.Success ? FileDownloaderStatusCode.UnknownError : statusCode;
        _completed = true;
        DeliverEnd(success: false);
    }

    /// <summary>Ends the request as successful; only the claimant of the outcome calls it.</summary>
    internal void Succeed()
    {
        StatusCode = FileDownloaderStatusCode.Success;
        _completed = true;
        DeliverEnd(success: true);
    }

    internal void ReportProgress(float progress)
    {
        if (IsDecided || (DownloadProgressChanged is null && DownloadProgressChangedTo is null))
        {
            return;
        }

        ExecuteEvent(() => DeliverProgress(progress));
    }

    private void DeliverProgress(float progress)
    {
        if (_endDelivered || progress <= _deliveredProgress)
        {
            return;
        }

        _deliveredProgress = progress;
        DownloadProgress = progress;
        DownloadProgressChanged?.Invoke();
        DownloadProgressChangedTo?.Invoke(progress);
    }

    private void DeliverEnd(bool success)
    {
        if (Succeded is null && Failed is null && Executed is null && DownloadProgressChangedTo is null && DownloadProgressChanged is null)
        {
            _endDelivered = true;
            return;
        }

        ExecuteEvent(() =>
        {
            if (success)
            {
                DeliverProgress(1f);
            }

            _endDelivered = true;
            (success ? Succeded : Failed)?.Invoke();
            Executed?.Invoke();
        });
    }

    private void ExecuteEvent(Action raise)
    {
        if (DispatchEventsInMainThread)
        {
            ThreadUtility.ExecuteOnMainThread(raise);
        }
        else
        {
            raise();
        }
    }
}
