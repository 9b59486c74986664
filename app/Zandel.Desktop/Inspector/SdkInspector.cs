using System.Globalization;
using BrevonSdk.Ads;
using BrevonSdk.RemoteConfig;
using Vantic;
using Vantic.CrossPromo;
using Vantic.Privacy;
using Zandel.Platform.Scenes;
using Zandel.Platform.Standins.Plugins;
using Zandel.Platform.Standins.Vendors.Mediation;

namespace Zandel.Desktop.Inspector;

/// <summary>
/// Watches what the SDK already raises and exposes and hands it to the feed: the events the analytics plug-in
/// received, consent changes, remote configuration as it is fetched, the mediation and cross-promotion units'
/// states, the mechanisms' decisions and the banner's, read from its state frame by frame. It makes no SDK call of
/// its own; services it cannot find yet are looked for again on later frames.
/// </summary>
public sealed class SdkInspector : Component
{
    private readonly HashSet<CrossPromoMixedMechanism> _watchedMechanisms = [];
    private readonly Dictionary<string, string> _unitStates = new(StringComparer.Ordinal);
    private readonly BannerWatch _bannerWatch = new();
    private BannerMechanism? _banner;
    private IConsentService? _consent;
    private IFirebaseRemoteConfigService? _remote;
    private AnalyticsRecord? _lastRecord;
    private int _shownVersion = -1;
    private bool _crossPromoRead;
    private double _nextRefresh;

    public InspectorFeed Feed { get; set; } = null!;

    /// <summary>What the entries are stamped with: the window's time, so with fixed frame steps they keep the game's pace.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    public AnalyticsPlugin? Analytics { get; set; }

    public MediationSimulator? Mediation { get; set; }

    /// <summary>What the web views have on screen, for the cross-promotion units' states.</summary>
    public CrossPromoUnits CrossPromoUnits { get; set; } = new();

    /// <summary>The cross-promotion service watched; looked up in the core every frame when not given.</summary>
    public CrossPromoService? CrossPromo { get; set; }

    /// <summary>The consent service watched; looked up in the core until found when not given.</summary>
    public IConsentService? Consent { get; set; }

    /// <summary>The remote configuration watched; looked up in the core until found when not given.</summary>
    public IFirebaseRemoteConfigService? Remote { get; set; }

    public bool PanelOpen => Panel.Visible;

    /// <summary>The side panel; the window shows its root beside the game while it is open.</summary>
    public InspectorPanel Panel { get; } = new();

    public void Toggle() => SetOpen(!PanelOpen);

    public void SetOpen(bool open)
    {
        Panel.SetVisible(open);
        _shownVersion = -1;
    }

    /// <summary>The remote values in force now, by key.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RemoteValues() =>
        _remote is { IsRemoteConfigLoaded: true } remote ? [.. remote.RemoteConfig.OrderBy(v => v.Key, StringComparer.Ordinal)] : [];

    /// <summary>Every mediation unit with its state and counts, then the cross-promotion units.</summary>
    public IReadOnlyList<string> UnitStates() => [.. MediationStates(), .. CrossPromoUnits.Describe(CrossPromoService)];

    private CrossPromoService? CrossPromoService => CrossPromo ?? Core.GetService<CrossPromoService>();

    protected override void Update()
    {
        AttachServices();
        ReadAnalytics();
        ReadUnits();
        WatchMechanisms();
        WatchBanner();
        if (Panel.Visible && (Feed.Version != _shownVersion || Engine.Clock.RealTime >= _nextRefresh))
        {
            _shownVersion = Feed.Version;
            _nextRefresh = Engine.Clock.RealTime + 0.5;
            Panel.Show(this);
        }
    }

    protected override void OnDestroy()
    {
        if (_consent is not null)
        {
            _consent.ConsentStatusChanged -= OnConsentChanged;
        }

        if (_remote is not null)
        {
            _remote.RemoteConfigLoadingSucceeded -= OnRemoteLoaded;
            _remote.RemoteConfigLoadingFailed -= OnRemoteFailed;
        }

        foreach (var mechanism in _watchedMechanisms)
        {
            mechanism.Decided -= OnDecided;
        }

        Panel.Destroy();
    }

    private static string Describe(SimulatedAdUnit unit) => string.Create(
        CultureInfo.InvariantCulture,
        $"{unit.Format} {unit.Id}: {unit.State} (loads {unit.Loads}, failures {unit.Failures}, shows {unit.Shows})");

    private static KeyValuePair<string, string> Field(string key, object? value) => new(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null");

    private void AttachServices()
    {
        if (_consent is null && (Consent ?? Core.GetService<IConsentService>()) is { } consent)
        {
            _consent = consent;
            consent.ConsentStatusChanged += OnConsentChanged;
        }

        if (_remote is null && (Remote ?? Core.GetService<IFirebaseRemoteConfigService>()) is { } remote)
        {
            _remote = remote;
            remote.RemoteConfigLoadingSucceeded += OnRemoteLoaded;
            remote.RemoteConfigLoadingFailed += OnRemoteFailed;
            if (remote.IsRemoteConfigLoaded)
            {
                OnRemoteLoaded(remote.RemoteConfig);
            }
        }
    }

    private void ReadAnalytics()
    {
        if (Analytics is null)
        {
            return;
        }

        var records = Analytics.Records;
        var start = 0;
        if (_lastRecord is not null)
        {
            // The plug-in keeps a bounded window; what follows the last record seen is new.
            var seen = -1;
            for (var i = records.Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(records[i], _lastRecord))
                {
                    seen = i;
                    break;
                }
            }

            start = seen + 1;
        }

        for (var i = start; i < records.Count; i++)
        {
            var record = records[i];
            var fields = record.Parameters.Select(p => Field(p.Key, p.Value)).ToList();
            if (record.Value is not null)
            {
                fields.Insert(0, Field("value", record.Value));
            }

            var kind = record.Kind == AnalyticsRecordKind.Consent ? InspectorEntry.Consent : InspectorEntry.Analytics;
            var title = record.Kind == AnalyticsRecordKind.Event ? record.Name : record.Kind + " " + record.Name;
            Feed.Add(new InspectorEntry(record.Time, kind, title, fields));
        }

        if (records.Count > 0)
        {
            _lastRecord = records[^1];
        }
    }

    private IEnumerable<string> MediationStates() =>
        Mediation is null ? [] : Mediation.Units.OrderBy(u => u.Format, StringComparer.Ordinal).Select(Describe);

    private void ReadUnits()
    {
        foreach (var unit in Mediation?.Units ?? [])
        {
            var state = unit.State.ToString();
            if (Changed(unit.Id, state))
            {
                Feed.Add(new InspectorEntry(Time.GetUtcNow(), InspectorEntry.AdUnit, unit.Format + " " + state, [Field("unit", unit.Id), Field("loads", unit.Loads), Field("failures", unit.Failures), Field("shows", unit.Shows)]));
            }
        }

        // The lines are built only when a unit's plain state moved: this runs every frame, panel open or not.
        var crossPromo = CrossPromoService;
        if (!CrossPromoUnits.Changed(crossPromo) && _crossPromoRead)
        {
            return;
        }

        _crossPromoRead = true;

        foreach (var line in CrossPromoUnits.Describe(crossPromo))
        {
            // A unit's line starts with its name, up to the colon; the rest is its state.
            var split = line.IndexOf(": ", StringComparison.Ordinal);
            var (unit, state) = split < 0 ? (line, string.Empty) : (line[..split], line[(split + 2)..]);
            if (Changed(unit, state))
            {
                Feed.Add(new InspectorEntry(Time.GetUtcNow(), InspectorEntry.AdUnit, unit + " " + state, []));
            }
        }
    }

    private bool Changed(string unit, string state)
    {
        if (_unitStates.TryGetValue(unit, out var before) && before == state)
        {
            return false;
        }

        _unitStates[unit] = state;
        return true;
    }

    private void WatchBanner()
    {
        // The mechanism's instance is process-wide; one left by another engine is not this game's banner.
        var banner = BannerMechanism.Instance is { } instance && ReferenceEquals(instance.Engine, Engine) ? instance : null;
        if (!ReferenceEquals(banner, _banner))
        {
            _banner = banner;
            _bannerWatch.Reset();
        }

        if (banner is not null && _bannerWatch.Next(BannerState.Of(banner, CrossPromoUnits.HoldsBanner(CrossPromoService))) is { } decision)
        {
            OnDecided(decision);
        }
    }

    private void WatchMechanisms()
    {
        foreach (var component in Engine.Scene.Components)
        {
            if (component is CrossPromoMixedMechanism mechanism && !mechanism.IsDestroyed && _watchedMechanisms.Add(mechanism))
            {
                mechanism.Decided += OnDecided;
            }
        }
    }

    private void OnConsentChanged(ConsentType type, ConsentStatus status) =>
        Feed.Add(new InspectorEntry(Time.GetUtcNow(), InspectorEntry.Consent, type + " " + status, []));

    private void OnRemoteLoaded(IReadOnlyDictionary<string, string> values) =>
        Feed.Add(new InspectorEntry(Time.GetUtcNow(), InspectorEntry.Remote, "fetched " + values.Count + " values", [.. values.OrderBy(v => v.Key, StringComparer.Ordinal)]));

    private void OnRemoteFailed() =>
        Feed.Add(new InspectorEntry(Time.GetUtcNow(), InspectorEntry.Remote, "fetch failed", []));

    private void OnDecided(AdDecision decision) =>
        Feed.Add(new InspectorEntry(
            Time.GetUtcNow(),
            InspectorEntry.Decision,
            decision.Mechanism + " -> " + decision.Source,
            decision.Placement.Length == 0 ? [Field("why", decision.Reason)] : [Field("placement", decision.Placement), Field("why", decision.Reason)]));
}
