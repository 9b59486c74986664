namespace Vantic.Web;

/// <summary>
/// Runs a started <see cref="FileDownloadRequest"/> in the background: the transfer, its inactivity watchdog,
/// moving the finished file into place, and turning every way it can end into one status code.
/// </summary>
internal static class FileDownloadProcessor
{
    private const int WatchStepMilliseconds = 500;

    /// <summary>Queues the transfer on the thread pool and returns at once.</summary>
    public static void CreateRequest(FileDownloadRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _ = Task.Run(() => RunAsync(request));
    }

    /// <summary>
    /// How long a transfer may go without progress, connecting included: the time-out rounded down to whole
    /// watch steps, plus one step (so a time-out below one step still allows one).
    /// </summary>
    public static TimeSpan InactivityWindow(int timeoutMilliseconds) =>
        TimeSpan.FromMilliseconds(((Math.Max(timeoutMilliseconds, 0) / WatchStepMilliseconds) + 1) * (long)WatchStepMilliseconds);

    private static async Task RunAsync(FileDownloadRequest request)
    {
        var client = request.Request;
        var progress = new ProgressForwarder(request);
        using var watchdog = new InactivityWatchdog(request.Time, InactivityWindow(client.Timeout), () =>
        {
            if (request.FailIfUndecided(FileDownloaderStatusCode.GetMessage(FileDownloaderStatusCode.Timeout)!, FileDownloaderStatusCode.Timeout))
            {
                client.CancelAsync();
            }
        });
        // A transfer that trickles keeps the watchdog quiet for ever; the deadline ends it all the same.
        using var deadline = request.Time.CreateTimer(
            _ =>
            {
                if (request.FailIfUndecided(DeadlineMessage(client.Deadline), FileDownloaderStatusCode.Timeout))
                {
                    client.CancelAsync();
                }
            },
            null,
            client.Deadline,
            Timeout.InfiniteTimeSpan);
        void OnProgress(long received, long? total)
        {
            watchdog.Touch();
            progress.Report(received, total);
        }

        client.DownloadProgressChanged += OnProgress;
        try
        {
            if (!WebUrl.TryParseHttp(request.FileUrl, out var uri))
            {
                throw new ArgumentException("Only absolute http and https URLs are downloaded.");
            }

            await client.DownloadFileAsync(uri, request.PartialPath).ConfigureAwait(false);
            watchdog.Dispose();
            deadline.Dispose();
            if (request.TryClaim())
            {
                MoveIntoPlace(request);
            }
        }
        catch (Exception error)
        {
            watchdog.Dispose();
            deadline.Dispose();
            if (request.TryClaim())
            {
                // Gone before anyone hears of the failure.
                DeleteQuietly(request.PartialPath);
                Fail(request, error);
            }
        }
        finally
        {
            client.DownloadProgressChanged -= OnProgress;
            if (File.Exists(request.PartialPath))
            {
                DeleteQuietly(request.PartialPath);
            }
        }
    }

    /// <summary>The failure text of a transfer that outlasted its deadline.</summary>
    public static string DeadlineMessage(TimeSpan deadline) =>
        FileDownloaderStatusCode.GetMessage(FileDownloaderStatusCode.Timeout) + $" The download took longer than {deadline.TotalSeconds:0.###} s in all.";

    /// <summary>Fails the request for an error of the file system, before its transfer started.</summary>
    public static void FailForStorage(FileDownloadRequest request, Exception error)
    {
        if (request.TryClaim())
        {
            Fail(request, new FileStorageException(error));
        }
    }

    private static void MoveIntoPlace(FileDownloadRequest request)
    {
        try
        {
            File.Move(request.PartialPath, request.DestinationPath!, overwrite: request.OverwriteIfExists);
        }
        catch (IOException) when (!request.OverwriteIfExists && File.Exists(request.DestinationPath))
        {
            request.FailRequest(
                $"Destination target file ({request.DestinationPath}) exists. Set OverwriteIfExists to true, if you want to enable file overwrites.",
                FileDownloaderStatusCode.FileAlreadyExist);
            return;
        }
        catch (Exception error)
        {
            Fail(request, new FileStorageException(error));
            return;
        }

        request.Succeed();
    }

    private static void Fail(FileDownloadRequest request, Exception error)
    {
        if (request.Request.IsCancellationRequested)
        {
            request.FailRequest("Request has been cancelled.", FileDownloaderStatusCode.WebRequestCanceled);
            return;
        }

        switch (error)
        {
            case FileStorageException { InnerException: var cause } when DiskErrors.IsDiskFull(cause):
                Log.Error("Can't start download, because disk is full");
                request.FailRequest("There is no space on the disk to download the file", FileDownloaderStatusCode.NoSpaceOnDisk);
                break;
            case FileStorageException { InnerException: IOException cause }:
                request.FailRequest($"Unhandled IO exception during file download.\n{cause.Message} ", FileDownloaderStatusCode.FileSaveFailed);
                break;
            case FileStorageException { InnerException: { } cause }:
                request.FailRequest($"Unhandled exception during file download.\n{cause.Message} ", FileDownloaderStatusCode.FileSaveFailed);
                break;
            case DownloadTooLargeException tooLarge:
                request.FailRequest(tooLarge.Message, FileDownloaderStatusCode.BadWebRequest);
                break;
            case HttpRequestException or IOException or WebResponseException or OperationCanceledException:
                // The transfer failed: the last response's status says whose fault it was (none or 2xx: ours, unknown).
                request.FailRequest(error.Message, FileDownloaderStatusCode.AnalyzeHttpStatusCode(request.Request.StatusCode));
                break;
            default:
                request.FailRequest($"Unhandled exception during file download.\n{error.Message} ", FileDownloaderStatusCode.FileSaveFailed);
                break;
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete the partial download '{path}': {error.Message}");
        }
    }

    /// <summary>Turns byte counts into progress, raising it only when it moved by a visible step.</summary>
    private sealed class ProgressForwarder(FileDownloadRequest request)
    {
        private const float Step = 0.001f;
        private float _last;

        public void Report(long received, long? total)
        {
            if (total is not > 0)
            {
                return;
            }

            var progress = (float)Math.Clamp((double)received / total.Value, 0d, 1d);
            if (progress - _last < Step && progress < 1f)
            {
                return;
            }

            _last = progress;
            request.ReportProgress(progress);
        }
    }
}
