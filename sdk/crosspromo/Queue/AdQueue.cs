namespace Vantic.CrossPromo;

/// <summary>
/// The adverts of one placement in the order the source gave them: prefetches their files, rotates through them
/// and hands out the next one whose files are on the device and whose app the ad filter lets through. An
/// advert found eligible but still downloading when the cursor passed it is served first once it is ready.
/// </summary>
public sealed class AdQueue
{
    private const int DownloadPriority = 2;

    private readonly object queueLock = new();
    private readonly List<AdData> queue;
    private readonly List<int> notReadyElements = [];
    private readonly AssetsDownloadManager _downloads;
    private readonly Func<AdFilterArgs, bool> _canShowAd;
    private readonly Action _prefetchFailed;
    private volatile bool _retired;
    private int currentAdIndex;
    private volatile bool isAnyAdReady;

    public AdQueue(string placementId, IEnumerable<AdData> ads, AssetsDownloadManager downloads, Func<AdFilterArgs, bool> canShowAd)
    {
        this.placementId = placementId;
        queue = [.. ads];
        _downloads = downloads;
        _canShowAd = canShowAd;

        // One delegate for the queue's life, so a download counts this queue once among those told of its failure.
        _prefetchFailed = () =>
        {
            if (!_retired)
            {
                QueueNextAdForDownload();
            }
        };
    }

    public string placementId { get; }

    public int Count
    {
        get
        {
            lock (queueLock)
            {
                return queue.Count;
            }
        }
    }

    /// <summary>Moves past the advert handed out now and prefetches one more.</summary>
    public void Advance()
    {
        lock (queueLock)
        {
            currentAdIndex++;
        }

        QueueNextAdForDownload();
    }

    /// <summary>The controller has replaced or dropped this queue: a failed prefetch of it no longer starts another.</summary>
    internal void Retire() => _retired = true;

    /// <summary>Starts the downloads of up to <paramref name="adsDownloadedInAdvance"/> further adverts.</summary>
    public void StartDownloadingAssets(int adsDownloadedInAdvance)
    {
        Log.InfoFormat("[CP] Starting assets prewarm for placement {0}", placementId);
        var count = Math.Min(adsDownloadedInAdvance, Count);
        for (var i = 0; i < count; i++)
        {
            QueueNextAdForDownload();
        }
    }

    public bool IsNextAdAvailable(bool requireHostContent, bool requireAssetContent) =>
        GetNextReadyQueueElement(requireHostContent, requireAssetContent) is not null;

    /// <summary>The advert to show now, or null; the cursor stays on it until <see cref="Advance"/>.</summary>
    public AdData? GetNextReadyQueueElement(bool requireHostContent, bool requireAssetContent)
    {
        if (!isAnyAdReady)
        {
            lock (queueLock)
            {
                for (var i = 0; i < queue.Count && !isAnyAdReady; i++)
                {
                    isAnyAdReady = IsAdReadyAtIndex(i, requireHostContent, requireAssetContent, addToNotReady: false);
                }
            }

            if (!isAnyAdReady)
            {
                return null;
            }
        }

        lock (queueLock)
        {
            if (currentAdIndex >= queue.Count)
            {
                currentAdIndex = 0;
            }

            for (var n = 0; n < notReadyElements.Count; n++)
            {
                var index = notReadyElements[n];
                if (IsAdReadyAtIndex(index, requireHostContent, requireAssetContent, addToNotReady: false))
                {
                    notReadyElements.RemoveAt(n);
                    return queue[index];
                }
            }

            for (var step = 0; step < queue.Count; step++)
            {
                if (!notReadyElements.Contains(currentAdIndex) && IsAdReadyAtIndex(currentAdIndex, requireHostContent, requireAssetContent, addToNotReady: true))
                {
                    return queue[currentAdIndex];
                }

                currentAdIndex = (currentAdIndex + 1) % queue.Count;
            }

            return null;
        }
    }

    /// <summary>
    /// Queues the missing files of the first eligible advert whose downloads are not queued yet. Also runs when
    /// a prefetch of this queue failed, so the failure gives its place to the next advert's files.
    /// </summary>
    private void QueueNextAdForDownload()
    {
        lock (queueLock)
        {
            foreach (var ad in queue)
            {
                if ((ad.HostAssetReady && ad.ContentAssetReady) || !_canShowAd(AdFilterArgs.For(ad)))
                {
                    continue;
                }

                var queued = QueueMissing(ad, isContent: true) | QueueMissing(ad, isContent: false);
                if (queued)
                {
                    return;
                }
            }
        }
    }

    // An advert whose file is already on its way (waiting or downloading) is passed over, and so is a URL that
    // already failed in this run: neither would bring anything new. Passed over, it still joins a waiting
    // download, so the file reaches every advert that shares its URL.
    private bool QueueMissing(AdData ad, bool isContent)
    {
        var (ready, url) = isContent ? (ad.ContentAssetReady, ad.remoteContentAssetUrl) : (ad.HostAssetReady, ad.remoteHostAssetUrl);
        return !ready && !_downloads.JoinIfWaiting(url, ad, isContent) && !_downloads.IsRequestedFor(url, ad, isContent)
            && _downloads.QueueAssetDownload(url, isContent, ad, DownloadPriority, _prefetchFailed);
    }

    private bool IsAdReadyAtIndex(int index, bool requireHostContent, bool requireAssetContent, bool addToNotReady)
    {
        var ad = queue[index];
        if ((requireHostContent && string.IsNullOrEmpty(ad.remoteHostAssetUrl))
            || (requireAssetContent && string.IsNullOrEmpty(ad.remoteContentAssetUrl))
            || !_canShowAd(AdFilterArgs.For(ad)))
        {
            return false;
        }

        if (ad.ContentAssetReady && ad.HostAssetReady)
        {
            return true;
        }

        if (addToNotReady)
        {
            notReadyElements.Add(index);
        }

        return false;
    }
}
