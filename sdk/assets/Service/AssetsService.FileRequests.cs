namespace Vantic.Assets;

public sealed partial class AssetsService
{
    private AssetFileDownloadRequest CreateFileRequest(AssetCache cache, string url, string stem, uint version) =>
        new(cache, url, stem, version, _configNode?.timeout ?? Config.AssetsConfigNode.DefaultTimeout, _http);

    /// <summary>
    /// Starts <paramref name="download"/>; the callbacks run only while this session lasts, after the request
    /// itself has cleaned up after a failure.
    /// </summary>
    private void Start(AssetFileDownloadRequest download, Action<float>? progress, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed)
    {
        var session = _session;
        Track(download, running: true);
        download.StartDownload(
            progress is null ? null : value =>
            {
                if (session.IsActive)
                {
                    progress(value);
                }
            },
            done =>
            {
                Track(download, running: false);
                if (session.IsActive)
                {
                    succeeded?.Invoke(done);
                }
            },
            done =>
            {
                Track(download, running: false);
                if (session.IsActive)
                {
                    failed?.Invoke(done);
                }
            });
    }

    // Temporary downloads may be started from other threads; their outcomes arrive on the main thread.
    private void Track(AssetFileDownloadRequest download, bool running)
    {
        lock (_runningDownloads)
        {
            if (running)
            {
                _runningDownloads.Add(download);
            }
            else
            {
                _runningDownloads.Remove(download);
            }
        }
    }

    private List<AssetFileDownloadRequest> TakeRunningDownloads()
    {
        lock (_runningDownloads)
        {
            var running = _runningDownloads.ToList();
            _runningDownloads.Clear();
            return running;
        }
    }

    /// <summary>Downloads into the cache entry <paramref name="stem"/>, then loads the file into <paramref name="request"/>.</summary>
    private void DownloadThenLoad(AssetCache cache, AssetRequest request, string url, string stem, uint version)
    {
        var download = CreateFileRequest(cache, url, stem, version);
        request.State = AssetRequestState.Downloading;
        request.FileDownloadRequest = download;
        _downloadingRequests.Add(request);
        request.Ended += ended => _downloadingRequests.Remove(ended);
        Start(
            download,
            value => request.Progress = value,
            done =>
            {
                if (!request.IsDone)
                {
                    LoadResourceFromFile(request, done.DestinationPath);
                }
            },
            done => request.Fail(done.Error, done.StatusCode));
    }
}
