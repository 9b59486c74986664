using Vantic.Config;
using Vantic.Utility;

namespace Vantic.CrossPromo;

/// <summary>
/// Cross-promotion adverts for the publisher's other apps: a controller per ad unit fed by the configured
/// waterfall source, one download manager for their files, the ad filter, and the impression and click targets
/// every displayed advert reports to. Main thread; waterfalls and downloads arrive from other threads and are
/// handed to it.
/// </summary>
public sealed partial class CrossPromoService : ICoreService, ICrossPromoAdSource
{
    private readonly CrossPromoRegistry _registry;
    private readonly CrossPromoHttp _http;
    private readonly IAdFilter _filter;
    private readonly Dictionary<AdUnit, AdUnitControllerBase> _controllers;
    private readonly List<IImpressionTarget> impressionTargets = [];
    private readonly List<IClickTarget> clickTargets = [];
    private volatile CrossPromoConfigNode? _config;
    private volatile bool _isInitialized;

    public CrossPromoService()
        : this(CrossPromoRegistry.WithBuiltIns())
    {
    }

    /// <param name="http">The client every target shares; a default one when null.</param>
    /// <param name="filter">The ad filter; the installed-apps filter when null.</param>
    public CrossPromoService(CrossPromoRegistry registry, CrossPromoHttp? http = null, IAdFilter? filter = null)
    {
        ArgumentNullException.ThrowIfNull(registry);
        _registry = registry;
        _http = http ?? new CrossPromoHttp();
        _filter = filter ?? new LocalAdFilter();
        _controllers = new()
        {
            [AdUnit.EmbeddedSquare] = new EmbeddedSquareController(this),
            [AdUnit.Banner] = new BannerController(this),
            [AdUnit.Interstitial] = new InterstitialController(this),
            [AdUnit.Rewarded] = new RewardedController(this),
        };
    }

    public bool IsInitialized => _isInitialized;

    public AssetsDownloadManager AssetsDownloadManager { get; } = new();

    public IWaterfallsSource? WaterfallsSource { get; private set; }

    /// <summary>The impression targets in the order they are asked, highest priority first.</summary>
    public IReadOnlyList<IImpressionTarget> ImpressionTargets => impressionTargets;

    /// <summary>The click targets in the order they are asked, highest priority first.</summary>
    public IReadOnlyList<IClickTarget> ClickTargets => clickTargets;

    public void Initialize()
    {
        var config = (Core.Config ?? ConfigTools.LoadConfig()).GetDeserializedPropertyTree<CrossPromoConfigNode>(CrossPromoConfigNode.NodeKey);
        _config = config;
        AssetsDownloadManager.MaximumActiveDownloads = config.maximumConcurrentDownloads;
        if (string.IsNullOrEmpty(config.waterfallsSource))
        {
            Log.Error("Could not initialize Cross-Promotion service. The waterfall source is not set!");
            return;
        }

        if (CreateSource(config.waterfallsSource) is not IWaterfallsSource source)
        {
            Log.Error("Could not initialize Cross-Promotion service. The waterfall source instance type is not assignable to IWaterfallsSource!");
            return;
        }

        WaterfallsSource = source;
        InitializeTargets(_registry.ImpressionTargets, impressionTargets, "an impression target");
        InitializeTargets(_registry.ClickTargets, clickTargets, "a click target");
        _filter.Initialize();
        foreach (var controller in _controllers.Values)
        {
            controller.Initialize();
        }

        try
        {
            source.Initialize(GetAdUnitController);
        }
        catch (Exception error)
        {
            Log.ErrorFormat("[CP] Could not initialize the waterfall source.\n{0}", error);
            Deinitialize();
            return;
        }

        _isInitialized = true;
    }

    public void Deinitialize()
    {
        var source = WaterfallsSource;
        WaterfallsSource = null;
        source?.Deinitialize();
        if (_config is null)
        {
            return;
        }

        _isInitialized = false;
        DeinitializeTargets(impressionTargets);
        DeinitializeTargets(clickTargets);
        foreach (var controller in _controllers.Values)
        {
            controller.Deinitialize();
        }

        _filter.Deinitialize();
        AssetsDownloadManager.StopAllDownloads();
        _config = null;
    }

    public bool IsAdAvailable(AdUnit adUnit) => DefaultPlacement(adUnit) is { } placement && IsAdAvailable(adUnit, placement);

    public bool IsAdAvailable(AdUnit adUnit, string placement)
    {
        AdTypeUnits.Check(adUnit);
        return CanServe(placement, "IsAdAvailable") && GetAdUnitController(adUnit).IsAdAvailableForPlacement(placement);
    }

    public bool IsAdAvailable<T>()
        where T : IAd => IsAdAvailable(AdTypeUnits.For<T>());

    public bool IsAdAvailable<T>(string placement)
        where T : IAd => IsAdAvailable(AdTypeUnits.For<T>(), placement);

    public IAd? GetAd(AdUnit adUnit) => DefaultPlacement(adUnit) is { } placement ? GetAd(adUnit, placement) : null;

    /// <summary>A new advert for the placement, or null (with a warning when the service cannot serve at all).</summary>
    public IAd? GetAd(AdUnit adUnit, string placement)
    {
        AdTypeUnits.Check(adUnit);
        return CanServe(placement, "GetAd") ? GetAdUnitController(adUnit).GetAdForPlacement(placement) : null;
    }

    public T? GetAd<T>()
        where T : class, IAd => GetAd(AdTypeUnits.For<T>()) as T;

    public T? GetAd<T>(string placement)
        where T : class, IAd => GetAd(AdTypeUnits.For<T>(), placement) as T;

    /// <summary>Whether the ad filter lets an advert for the app through; false without a filter.</summary>
    public bool CanShowAd(AdFilterArgs args) => _filter.CanShowAd(args);

    public IAdUnitController GetAdUnitController(AdUnit adUnit)
    {
        AdTypeUnits.Check(adUnit);
        return _controllers[adUnit];
    }

    /// <summary>The unit's settings from the "CrossPromo" node; null before initialization and after deinitialization.</summary>
    public AdUnitConfiguration? GetAdUnitConfiguration(AdUnit adUnit) => _config?.For(adUnit);

    private object? CreateSource(string typeName)
    {
        try
        {
            return _registry.CreateWaterfallsSource(typeName, _http);
        }
        catch (Exception error)
        {
            Log.ErrorFormat("[CP] Creating the waterfall source {0} failed.\n{1}", typeName, error);
            return null;
        }
    }

    private static void DeinitializeTargets<T>(List<T> targets)
        where T : ICrossPromoTarget
    {
        foreach (var target in targets)
        {
            target.Deinitialize();
        }

        targets.Clear();
    }

    private void InitializeTargets<T>(IReadOnlyList<Func<CrossPromoHttp, T>> factories, List<T> into, string kind)
        where T : ICrossPromoTarget
    {
        var created = new List<T>();
        foreach (var create in factories)
        {
            try
            {
                var target = create(_http);
                target.Initialize();
                created.Add(target);
            }
            catch (Exception error)
            {
                Log.ErrorFormat("[CP] Could not initialize {0}; it is left out.\n{1}", kind, error);
            }
        }

        // Targets of equal priority keep the registry's order.
        StableSort.ByKey(created, static t => t.Priority, descending: true);
        into.AddRange(created);
    }

    private string? DefaultPlacement(AdUnit adUnit)
    {
        AdTypeUnits.Check(adUnit);
        if (GetAdUnitConfiguration(adUnit) is { } configuration)
        {
            return configuration.defaultPlacementIdentifier;
        }

        Log.Warning("[CP] The cross-promotion service is not initialized; no advert is served.");
        return null;
    }

    private bool CanServe(string? placement, string operation)
    {
        if (!_isInitialized)
        {
            Log.WarningFormat("[CP] {0} called while the cross-promotion service is not initialized; no advert is served.", operation);
            return false;
        }

        if (string.IsNullOrEmpty(placement))
        {
            Log.WarningFormat("[CP] {0} called without a placement; no advert is served.", operation);
            return false;
        }

        return true;
    }
}
