namespace Vantic.Assets;

public sealed partial class AssetsService
{
    private const string AnotherDownloadOfTheFile =
        "Another request is already downloading this file in an older version. Wait for it to end before asking for a newer one.";

    /// <summary>
    /// The one download of the cache entry <paramref name="stem"/>: started here, or, when one for the same URL
    /// and at least this version is on its way, that one with the callbacks added to it. Null when a download
    /// of an older version is on its way: the caller reports that a download is already running. The
    /// callbacks run only while this initialization lasts, after the download has cleaned up after a failure.
    /// </summary>
    private AssetFileDownloadRequest? StartOrJoin(
        AssetCache cache,
        string url,
        string stem,
        uint version,
        Action<float>? progress,
        Action<IAssetFileDownloadRequest>? succeeded,
        Action<IAssetFileDownloadRequest>? failed)
    {
        var caller = new DownloadCaller(_initialization, progress, succeeded, failed);
        RunningDownload running;

        // Temporary downloads may be asked for from other threads; their outcomes arrive on the main thread.
        lock (_runningDownloads)
        {
            if (_runningDownloads.TryGetValue(stem, out var existing))
            {
                if (!string.Equals(existing.Url, url, StringComparison.Ordinal) || existing.Version < version)
                {
                    return null;
                }

                existing.Callers.Add(caller);
                return existing.Download;
            }

            running = new RunningDownload(CreateFileRequest(cache, url, stem, version), stem, url, version);
            running.Callers.Add(caller);
            _runningDownloads[stem] = running;
        }

        running.Download.StartDownload(
            value =>
            {
                foreach (var each in CallersOf(running, ended: false))
                {
                    each.Progress(value);
                }
            },
            done =>
            {
                foreach (var each in CallersOf(running, ended: true))
                {
                    each.Succeeded(done);
                }
            },
            done =>
            {
                foreach (var each in CallersOf(running, ended: true))
                {
                    each.Failed(done);
                }
            });
        return running.Download;
    }

    private AssetFileDownloadRequest CreateFileRequest(AssetCache cache, string url, string stem, uint version) =>
        new(
            cache,
            url,
            stem,
            version,
            new DownloadLimits(
                _configNode?.timeout ?? Config.AssetsConfigNode.DefaultTimeout,
                _configNode?.MaxDownloadBytes ?? Config.AssetsConfigNode.DefaultMaxDownloadBytes,
                _configNode?.DownloadDeadline ?? TimeSpan.FromMilliseconds(Config.AssetsConfigNode.DefaultDownloadDeadline)),
            _http);

    /// <summary>Who waits on <paramref name="running"/> now; once it has <paramref name="ended"/>, it is no longer the stem's download.</summary>
    private DownloadCaller[] CallersOf(RunningDownload running, bool ended)
    {
        lock (_runningDownloads)
        {
            if (ended && _runningDownloads.TryGetValue(running.Stem, out var current) && ReferenceEquals(current, running))
            {
                _runningDownloads.Remove(running.Stem);
            }

            return [.. running.Callers];
        }
    }

    private List<AssetFileDownloadRequest> TakeRunningDownloads()
    {
        lock (_runningDownloads)
        {
            var running = _runningDownloads.Values.Select(static r => r.Download).ToList();
            _runningDownloads.Clear();
            return running;
        }
    }

    /// <summary>Downloads into the cache entry <paramref name="stem"/> (or joins its download), then loads the file into <paramref name="request"/>.</summary>
    private void DownloadThenLoad(AssetCache cache, AssetRequest request, string url, string stem, uint version)
    {
        var download = StartOrJoin(
            cache,
            url,
            stem,
            version,
            value => request.Progress = value,
            done =>
            {
                if (!request.IsDone)
                {
                    LoadResourceFromFile(request, done.DestinationPath, stem);
                }
            },
            done => request.Fail(done.Error, done.StatusCode));
        if (download is null)
        {
            request.Fail(AnotherDownloadOfTheFile, AssetsRequestStatusCode.AlreadyDownloading);
            return;
        }

        request.State = AssetRequestState.Downloading;
        request.FileDownloadRequest = download;
        _downloadingRequests.Add(request);
        request.Ended += ended => _downloadingRequests.Remove(ended);
    }

    /// <summary>The one download of a cache entry and everyone told of its outcome.</summary>
    private sealed class RunningDownload(AssetFileDownloadRequest download, string stem, string url, uint version)
    {
        public AssetFileDownloadRequest Download { get; } = download;

        public string Stem { get; } = stem;

        public string Url { get; } = url;

        public uint Version { get; } = version;

        public List<DownloadCaller> Callers { get; } = [];
    }

    /// <summary>One caller's callbacks, heard only while the initialization that asked lasts.</summary>
    private sealed class DownloadCaller(
        ServiceInitialization initialization,
        Action<float>? progress,
        Action<IAssetFileDownloadRequest>? succeeded,
        Action<IAssetFileDownloadRequest>? failed)
    {
        public void Progress(float value)
        {
            if (initialization.IsActive)
            {
                progress?.Invoke(value);
            }
        }

        public void Succeeded(IAssetFileDownloadRequest done)
        {
            if (initialization.IsActive)
            {
                succeeded?.Invoke(done);
            }
        }

        public void Failed(IAssetFileDownloadRequest done)
        {
            if (initialization.IsActive)
            {
                failed?.Invoke(done);
            }
        }
    }
}
