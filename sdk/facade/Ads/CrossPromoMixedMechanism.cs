using System.Globalization;
using BrevonSdk.RemoteConfig;
using Vantic;
using Vantic.CrossPromo;
using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;

namespace BrevonSdk.Ads;

/// <summary>
/// A full-screen mechanism that mixes cross-promotion adverts in with the mediation ones: every N-th request
/// (N from remote configuration) and as a fallback when no mediation advert is ready. Below 0 cross-promotion is
/// never used, 0 only as the fallback. Cross-promotion may answer readiness queries only once a mediation advert
/// was shown, or when remote configuration allows it from the start.
/// </summary>
public abstract class CrossPromoMixedMechanism : Component
{
    private readonly string _possibleFirstKey;
    private readonly string _intervalKey;
    private IFirebaseRemoteConfigService? _remoteConfig;
    private bool _initialized;

    private protected CrossPromoMixedMechanism(
        IAdsFacade facade,
        Func<ICrossPromoAdSource?>? crossPromo,
        AdUnit unit,
        string possibleFirstKey,
        string intervalKey)
    {
        ArgumentNullException.ThrowIfNull(facade);
        Facade = facade;
        _possibleFirstKey = possibleFirstKey;
        _intervalKey = intervalKey;
        Slot = new CrossPromoAdSlot(
            unit,
            crossPromo ?? CrossPromoSources.OfRunningCore,
            Accepts,
            new CrossPromoAdHandlers(OnCrossPromoClicked, OnCrossPromoShown, OnCrossPromoHidden, OnCrossPromoShowFailed));
    }

    /// <summary>Mediation adverts shown since the last cross-promotion one.</summary>
    public int NormalAdsCounter { get; private set; }

    /// <summary>The cross-promotion interval from remote configuration.</summary>
    public int CrossPromoInterval { get; private set; }

    /// <summary>Whether cross-promotion may answer readiness queries and interval loads.</summary>
    public bool FirstNonCPFired { get; private set; }

    /// <summary>The placement of the last show request.</summary>
    public string LastPlacement { get; private set; } = string.Empty;

    /// <summary>Raised at each show request with the source chosen and why, for tools that watch the stack.</summary>
    public event Action<AdDecision>? Decided;

    /// <summary>Raised when the current request is displayed and when it ends, with the request as it stands.</summary>
    public event Action<AdRequest>? RequestChanged;

    /// <summary>The last request, as it stands; null before the first.</summary>
    public AdRequest? Current { get; private set; }

    private protected IAdsFacade Facade { get; }

    private protected CrossPromoAdSlot Slot { get; }

    /// <summary>
    /// Applies remote configuration now if it is loaded and again after each fetch, and destroys the
    /// cross-promotion advert when the core shuts down.
    /// </summary>
    public void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        _remoteConfig = Core.GetService<IFirebaseRemoteConfigService>();
        if (_remoteConfig is not null)
        {
            if (_remoteConfig.IsRemoteConfigLoaded)
            {
                ApplyConfiguration();
            }

            _remoteConfig.RemoteConfigLoadingSucceeded += OnRemoteConfigLoaded;
        }

        Core.WillDeinitialize += Slot.Destroy;
    }

    protected override void OnDestroy()
    {
        if (_remoteConfig is not null)
        {
            _remoteConfig.RemoteConfigLoadingSucceeded -= OnRemoteConfigLoaded;
        }

        Core.WillDeinitialize -= Slot.Destroy;
        Slot.Destroy();
    }

    private protected abstract AdType Type { get; }

    private protected abstract bool Accepts(IAd ad);

    private protected abstract void OnCrossPromoClicked();

    private protected abstract void OnCrossPromoShown();

    private protected abstract void OnCrossPromoHidden();

    private protected abstract void OnCrossPromoShowFailed();

    /// <summary>
    /// Decides a show request once and asks its source: the interval's turn, else a ready mediation advert, else
    /// the cross-promotion fallback. The provider is asked at most once whether it is ready. The banner steps aside
    /// (<paramref name="beforeShow"/>, once) exactly when a readiness query with cross-promotion would have said
    /// yes. A request with no source is returned as such; its failure is the caller's to report.
    /// </summary>
    private protected AdRequest Request(string placement, Func<bool> mediationReady, Action showMediation, Action<AdRequest>? beforeShow)
    {
        LastPlacement = placement ?? string.Empty;
        bool? ready = null;
        bool MediationReady() => ready ??= mediationReady();
        var stepped = false;
        AdRequest Begin(AdSource source, bool stepsAside)
        {
            var request = Current = new AdRequest(Type, LastPlacement, source, stepsAside);
            if (stepsAside && !stepped)
            {
                stepped = true;
                beforeShow?.Invoke(request);
            }

            return request;
        }

        if (CrossPromoInterval > 0 && NormalAdsCounter + 1 >= CrossPromoInterval && Slot.Load())
        {
            var turn = Begin(AdSource.CrossPromotion, FirstNonCPFired || MediationReady());
            if (ShowCrossPromo())
            {
                Decide("cross-promotion", "its turn: every " + CrossPromoInterval.ToString(CultureInfo.InvariantCulture) + ". request");
                return turn;
            }
        }

        if (MediationReady())
        {
            var mediation = Begin(AdSource.Mediation, stepsAside: true);
            FirstNonCPFired = true;
            NormalAdsCounter++;
            Decide("mediation", "a mediation advert was ready");
            showMediation();
            return mediation;
        }

        if (CrossPromoInterval >= 0 && Slot.Load())
        {
            var fallback = Begin(AdSource.CrossPromotion, FirstNonCPFired);
            if (ShowCrossPromo())
            {
                Decide("cross-promotion", "fallback: no mediation advert was ready");
                return fallback;
            }
        }

        Decide("none", CrossPromoInterval < 0 ? "no mediation advert was ready and cross-promotion is off" : "neither a mediation nor a cross-promotion advert was ready");
        return Current = new AdRequest(Type, LastPlacement, AdSource.None, BannerStepsAside: false);
    }

    /// <summary>The current request is on screen.</summary>
    private protected void Displayed(string placement) => Change(AdOutcome.Displayed, placement);

    /// <summary>
    /// The current request ended so; an outcome with no request open (a source's event nobody asked for) is
    /// reported as a request of its own, at <paramref name="placement"/>.
    /// </summary>
    private protected void Ended(AdOutcome outcome, string? placement = null) => Change(outcome, placement);

    private void Change(AdOutcome outcome, string? placement)
    {
        var request = Current is { HasEnded: false } open
            ? open with { Outcome = outcome }
            : new AdRequest(Type, placement ?? LastPlacement, AdSource.None, BannerStepsAside: false, outcome);
        Current = request;
        RequestChanged?.Invoke(request);
    }

    private void Decide(string source, string reason) => Decided?.Invoke(new AdDecision(GetType().Name, LastPlacement, source, reason));

    /// <summary>Takes a cross-promotion advert unless cross-promotion is off; true when one is available.</summary>
    private protected bool LoadCrossPromo() => CrossPromoInterval >= 0 && Slot.Load();

    /// <summary>Runs <paramref name="action"/> on the next frame, unless this mechanism is gone by then.</summary>
    private protected void NextFrame(Action action) => After(Wait.NextFrame, action);

    private bool ShowCrossPromo()
    {
        if (!Slot.TryShow())
        {
            return false;
        }

        NormalAdsCounter = 0;
        return true;
    }

    private void OnRemoteConfigLoaded(IReadOnlyDictionary<string, string> values) => ApplyConfiguration();

    internal void ApplyConfiguration()
    {
        if (Facade.GetParameter(_possibleFirstKey) == "TRUE")
        {
            FirstNonCPFired = true;
        }

        var interval = Facade.GetParameter(_intervalKey);
        if (string.IsNullOrEmpty(interval))
        {
            return;
        }

        if (!int.TryParse(interval, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
        {
            CrossPromoInterval = 0;
            return;
        }

        CrossPromoInterval = parsed;
        if (parsed > 0 && Slot.Ad is null && FirstNonCPFired)
        {
            Slot.Load();
        }
    }
}
