using Vantic.Assets;
using Vantic.PriorityQueue;
using Vantic.Utility;

namespace Vantic.CrossPromo;

/// <summary>
/// Fetches the files of queued adverts through the assets service's temporary downloads: at most
/// <see cref="MaximumActiveDownloads"/> at a time, most urgent first, each URL once per run, and writes the local
/// path into every advert slot that asked for it. Downloads are started on the main thread, where the assets
/// service lives; the request table and the slot count are guarded by one re-entrant lock.
/// </summary>
public sealed class AssetsDownloadManager
{
    private const int DefaultMaximumActiveDownloads = 3;
    private const uint ResourceVersion = 1;

    private readonly object requestLock = new();
    private readonly Dictionary<string, AssetRequest> requests = new(StringComparer.Ordinal);
    private readonly SimplePriorityQueue<AssetRequest> queue = new();
    private readonly Func<IAssetsService?> _assets;
    private int activeDownloads;
    private int _maximumActiveDownloads = DefaultMaximumActiveDownloads;

    public AssetsDownloadManager()
        : this(static () => Core.GetService<IAssetsService>())
    {
    }

    internal AssetsDownloadManager(Func<IAssetsService?> assets) => _assets = assets;

    /// <summary>Limit of parallel downloads; a value below 1 becomes 1, with a warning.</summary>
    public int MaximumActiveDownloads
    {
        get => Volatile.Read(ref _maximumActiveDownloads);
        set
        {
            if (value < 1)
            {
                Log.WarningFormat("[CP] maximumConcurrentDownloads must be at least 1; {0} becomes 1.", value);
                value = 1;
            }

            lock (requestLock)
            {
                _maximumActiveDownloads = value;
            }

            StartNextDownloads();
        }
    }

    /// <summary>Downloads started and not finished yet.</summary>
    public int ActiveDownloads
    {
        get
        {
            lock (requestLock)
            {
                return activeDownloads;
            }
        }
    }

    /// <summary>
    /// Asks for the file at <paramref name="remoteUrl"/> for one slot of <paramref name="element"/>. A URL already
    /// downloaded fills the slot at once; one still waiting moves ahead (its priority halves).
    /// </summary>
    /// <returns>False when the URL already failed in this run, so nothing will come of the call.</returns>
    public bool QueueAssetDownload(string remoteUrl, bool isContent, AdData element, int priority) =>
        QueueAssetDownload(remoteUrl, isContent, element, priority, onFailure: null);

    /// <summary>
    /// As the public form; <paramref name="onFailure"/> runs once, on the main thread and outside the manager's
    /// lock, when this download fails, so the asker can prefetch something else in its place.
    /// </summary>
    internal bool QueueAssetDownload(string remoteUrl, bool isContent, AdData element, int priority, Action? onFailure)
    {
        ArgumentException.ThrowIfNullOrEmpty(remoteUrl);
        ArgumentNullException.ThrowIfNull(element);
        bool pending;
        lock (requestLock)
        {
            if (requests.TryGetValue(remoteUrl, out var request))
            {
                if (!request.elements.Contains((element, isContent)))
                {
                    request.elements.Add((element, isContent));
                }

                if (!string.IsNullOrEmpty(request.localUrl))
                {
                    AssetRequest.Fill(element, isContent, request.localUrl);
                }
                else if (!request.isBeingDownloaded && queue.TryGetPriority(request, out var current))
                {
                    queue.UpdatePriority(request, Math.Min(current * 0.5f, priority * 0.5f));
                }

                pending = !request.hasFailed;
            }
            else
            {
                request = new AssetRequest(remoteUrl);
                request.elements.Add((element, isContent));
                requests.Add(remoteUrl, request);
                queue.Enqueue(request, priority);
                pending = true;
            }

            if (pending && onFailure is not null && !request.onFailure.Contains(onFailure))
            {
                request.onFailure.Add(onFailure);
            }
        }

        StartNextDownloads();
        return pending;
    }

    /// <summary>Whether a download of exactly this URL is waiting for a slot (running and finished ones are not).</summary>
    public bool IsQueued(string assetUrl)
    {
        lock (requestLock)
        {
            return requests.TryGetValue(assetUrl, out var request) && queue.Contains(request);
        }
    }

    /// <summary>
    /// When a download of <paramref name="assetUrl"/> is waiting for a slot, adds this slot of the advert to the
    /// ones it fills, leaving its priority as it is; false when none is waiting.
    /// </summary>
    public bool JoinIfWaiting(string assetUrl, AdData element, bool isContent)
    {
        lock (requestLock)
        {
            if (!requests.TryGetValue(assetUrl, out var request) || !queue.Contains(request))
            {
                return false;
            }

            if (!request.elements.Contains((element, isContent)))
            {
                request.elements.Add((element, isContent));
            }

            return true;
        }
    }

    /// <summary>Whether this slot of the advert already waits for the URL (or already failed to get it) in this run.</summary>
    public bool IsRequestedFor(string assetUrl, AdData element, bool isContent)
    {
        lock (requestLock)
        {
            return requests.TryGetValue(assetUrl, out var request) && request.elements.Contains((element, isContent));
        }
    }

    /// <summary>
    /// Drops every waiting download, and forgets it, so a later request for its URL downloads; running ones
    /// finish and still deliver their files.
    /// </summary>
    public void StopAllDownloads()
    {
        lock (requestLock)
        {
            while (queue.TryDequeue(out var waiting))
            {
                requests.Remove(waiting.remoteUrl);
            }
        }
    }

    /// <summary>Starts waiting downloads while slots are free; on the main thread, where the assets service is used.</summary>
    private void StartNextDownloads() => ThreadUtility.ExecuteOnMainThread(() =>
    {
        while (TakeNextRequest() is { } request)
        {
            Download(request);
        }
    });

    private AssetRequest? TakeNextRequest()
    {
        lock (requestLock)
        {
            if (activeDownloads >= _maximumActiveDownloads || !queue.TryDequeue(out var request))
            {
                return null;
            }

            activeDownloads++;
            request.isBeingDownloaded = true;
            return request;
        }
    }

    private void Download(AssetRequest request)
    {
        var assets = _assets();
        if (assets is null)
        {
            OnFailed(request);
            return;
        }

        // Each callback keeps its own request: the answer's URL is never read back to find it. The slot is
        // given back once, whichever of the callbacks or a throwing call comes first.
        var finished = 0;
        void Finish(string? localPath)
        {
            if (Interlocked.Exchange(ref finished, 1) != 0)
            {
                return;
            }

            if (string.IsNullOrEmpty(localPath))
            {
                OnFailed(request);
            }
            else
            {
                OnDownloaded(request, localPath);
            }
        }

        try
        {
            assets.DownloadTemporaryResource(request.remoteUrl, ResourceVersion, null, answer => Finish(answer.DestinationPath), _ => Finish(null));
        }
        catch (Exception error)
        {
            Log.ErrorFormat("[CP] Download of asset {0} could not start: {1}", request.remoteUrl, error.Message);
            Finish(null);
        }
    }

    private void OnDownloaded(AssetRequest request, string localPath)
    {
        Log.InfoFormat("[CP] Received asset {0} {1}", request.remoteUrl, localPath);
        lock (requestLock)
        {
            request.localUrl = localPath;
            foreach (var (ad, isContent) in request.elements)
            {
                AssetRequest.Fill(ad, isContent, request.localUrl);
            }

            activeDownloads--;
        }

        StartNextDownloads();
    }

    // The request stays in the table: later asks for the URL in this run are not downloaded again.
    private void OnFailed(AssetRequest request)
    {
        Log.ErrorFormat("[CP] Could not download asset {0}", request.remoteUrl);
        Action[] askers;
        lock (requestLock)
        {
            request.hasFailed = true;
            activeDownloads--;
            askers = [.. request.onFailure];
            request.onFailure.Clear();
        }

        StartNextDownloads();

        // Outside the manager's lock: the askers take their queue's lock, which comes first in the lock order.
        foreach (var asker in askers)
        {
            ThreadUtility.ExecuteOnMainThread(asker);
        }
    }
}
