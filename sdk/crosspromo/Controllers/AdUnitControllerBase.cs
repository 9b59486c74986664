using Vantic.Utility;

namespace Vantic.CrossPromo;

/// <summary>
/// Keeps one <see cref="AdQueue"/> per placement of its unit, rebuilt from each waterfall the source delivers.
/// Rebuilds run on the main thread and publish the new table in one swap, so a reader sees the old queues or
/// the new ones, never a half-built set.
/// </summary>
public abstract class AdUnitControllerBase : IAdUnitController
{
    private static readonly IReadOnlyDictionary<string, AdQueue> NoQueues = new Dictionary<string, AdQueue>();

    private volatile IReadOnlyDictionary<string, AdQueue> placementQueues = NoQueues;
    private volatile bool _isAvailable;
    private volatile bool _isInitialized;

    protected AdUnitControllerBase(CrossPromoService service) => Service = service;

    public abstract AdUnit SupportedAdUnit { get; }

    public bool IsAvailable => _isAvailable;

    /// <summary>Whether the unit's adverts need a host page; every unit needs the content file.</summary>
    protected abstract bool RequiresHostContent { get; }

    protected CrossPromoService Service { get; }

    public void Initialize()
    {
        _isInitialized = true;
        OnInitialize();
    }

    /// <summary>Forgets the queues and the availability, then lets the unit drop its adverts.</summary>
    public void Deinitialize()
    {
        _isInitialized = false;
        _isAvailable = false;
        RetireQueues();
        placementQueues = NoQueues;
        OnDeinitialize();
    }

    public virtual IAd? GetAdForPlacement(string placement) => null;

    public bool IsAdAvailableForPlacement(string placement) =>
        IsAvailable && FindQueue(placement) is { } queue && queue.IsNextAdAvailable(requireHostContent: false, requireAssetContent: true);

    public void AdvanceQueue(string placement)
    {
        if (string.IsNullOrEmpty(placement))
        {
            Exceptions.Throw(new ArgumentNullException(nameof(placement)));
            return;
        }

        FindQueue(placement)?.Advance();
    }

    /// <summary>Replaces every queue; from any thread, applied on the main thread.</summary>
    public void SetWaterfallsData(IReadOnlyList<WaterfallEntry?>? entries) =>
        ThreadUtility.ExecuteOnMainThread(() => ApplyWaterfalls(entries ?? []));

    /// <summary>The placement's queue, or null for an unknown or empty placement.</summary>
    public AdQueue? FindQueue(string? placement) =>
        !string.IsNullOrEmpty(placement) && placementQueues.TryGetValue(placement, out var queue) ? queue : null;

    /// <summary>The advert of the placement to show now, with the unit's own requirements.</summary>
    protected AdData? NextReadyAd(string placement) =>
        IsAvailable && FindQueue(placement) is { } queue ? queue.GetNextReadyQueueElement(RequiresHostContent, requireAssetContent: true) : null;

    protected virtual void OnInitialize()
    {
    }

    protected virtual void OnDeinitialize()
    {
    }

    private void RetireQueues()
    {
        foreach (var queue in placementQueues.Values)
        {
            queue.Retire();
        }
    }

    private void ApplyWaterfalls(IReadOnlyList<WaterfallEntry?> entries)
    {
        var unit = SupportedAdUnit.ToString();
        if (!_isInitialized)
        {
            Log.WarningFormat("[CP] Waterfalls for {0} arrived while the controller is not initialized; ignored.", unit);
            return;
        }

        Log.InfoFormat(string.Format("[CP] Received waterfalls for {0}. Entries: {{0}}", unit), entries.Count);
        var ads = new Dictionary<string, List<AdData>>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (WaterfallEntryCheck.ToAdData(entry, unit) is { } ad)
            {
                var placement = entry!.targetPlacement;
                if (!ads.TryGetValue(placement, out var list))
                {
                    ads[placement] = list = [];
                }

                list.Add(ad);
            }
        }

        var queues = new Dictionary<string, AdQueue>(StringComparer.Ordinal);
        foreach (var (placement, list) in ads)
        {
            queues[placement] = new AdQueue(placement, list, Service.AssetsDownloadManager, Service.CanShowAd);
        }

        RetireQueues();
        placementQueues = queues;
        Log.InfoFormat("[CP] Finished setting waterfalls data for {0}", unit);
        var inAdvance = Service.GetAdUnitConfiguration(SupportedAdUnit)?.adsDownloadedInAdvance ?? 1;
        foreach (var queue in queues.Values)
        {
            queue.StartDownloadingAssets(inAdvance);
        }

        _isAvailable = true;
    }
}
