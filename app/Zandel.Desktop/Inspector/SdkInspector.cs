using System.Globalization;
using BrevonSdk.Ads;
using BrevonSdk.RemoteConfig;
using Vantic;
using Vantic.Privacy;
using Zandel.Platform.Scenes;
using Zandel.Platform.Standins.Plugins;
using Zandel.Platform.Standins.Vendors.Mediation;

namespace Zandel.Desktop.Inspector;

/// <summary>
/// Watches what the SDK already raises and hands it to the feed: the events the analytics plug-in received, consent
/// changes, remote configuration as it is fetched, the mediation units' states and the mechanisms' decisions. It
/// makes no SDK call of its own; services it cannot find yet are looked for again on later frames.
/// </summary>
public sealed class SdkInspector : Component
{
    private readonly HashSet<CrossPromoMixedMechanism> _watchedMechanisms = [];
    private readonly Dictionary<string, string> _unitStates = new(StringComparer.Ordinal);
    private IConsentService? _consent;
    private IFirebaseRemoteConfigService? _remote;
    private AnalyticsRecord? _lastRecord;
    private InspectorPanel? _panel;
    private int _shownVersion = -1;
    private double _nextRefresh;

    public InspectorFeed Feed { get; set; } = null!;

    public AnalyticsPlugin? Analytics { get; set; }

    public MediationSimulator? Mediation { get; set; }

    /// <summary>The consent service watched; looked up in the core until found when not given.</summary>
    public IConsentService? Consent { get; set; }

    /// <summary>The remote configuration watched; looked up in the core until found when not given.</summary>
    public IFirebaseRemoteConfigService? Remote { get; set; }

    public bool PanelOpen => _panel is { Visible: true };

    public InspectorPanel? Panel => _panel;

    public void Toggle() => SetOpen(!PanelOpen);

    public void SetOpen(bool open)
    {
        _panel ??= new InspectorPanel(Engine);
        _panel.SetVisible(open);
        _shownVersion = -1;
    }

    /// <summary>The remote values in force now, by key.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RemoteValues() =>
        _remote is { IsRemoteConfigLoaded: true } remote ? [.. remote.RemoteConfig.OrderBy(v => v.Key, StringComparer.Ordinal)] : [];

    /// <summary>Every mediation unit with its state and counts.</summary>
    public IReadOnlyList<string> UnitStates() =>
        Mediation is null ? [] : [.. Mediation.Units.OrderBy(u => u.Format, StringComparer.Ordinal).Select(Describe)];

    protected override void Update()
    {
        AttachServices();
        ReadAnalytics();
        ReadUnits();
        WatchMechanisms();
        if (_panel is { Visible: true } panel && (Feed.Version != _shownVersion || Engine.Clock.RealTime >= _nextRefresh))
        {
            _shownVersion = Feed.Version;
            _nextRefresh = Engine.Clock.RealTime + 0.5;
            panel.Show(this);
            panel.BringToFront();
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

        _panel?.Destroy();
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

    private void ReadUnits()
    {
        if (Mediation is null)
        {
            return;
        }

        foreach (var unit in Mediation.Units)
        {
            var state = unit.State.ToString();
            if (_unitStates.TryGetValue(unit.Id, out var before) && before == state)
            {
                continue;
            }

            _unitStates[unit.Id] = state;
            Feed.Add(new InspectorEntry(DateTimeOffset.UtcNow, InspectorEntry.AdUnit, unit.Format + " " + state, [Field("unit", unit.Id), Field("loads", unit.Loads), Field("failures", unit.Failures), Field("shows", unit.Shows)]));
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
        Feed.Add(new InspectorEntry(DateTimeOffset.UtcNow, InspectorEntry.Consent, type + " " + status, []));

    private void OnRemoteLoaded(IReadOnlyDictionary<string, string> values) =>
        Feed.Add(new InspectorEntry(DateTimeOffset.UtcNow, InspectorEntry.Remote, "fetched " + values.Count + " values", [.. values.OrderBy(v => v.Key, StringComparer.Ordinal)]));

    private void OnRemoteFailed() =>
        Feed.Add(new InspectorEntry(DateTimeOffset.UtcNow, InspectorEntry.Remote, "fetch failed", []));

    private void OnDecided(AdDecision decision) =>
        Feed.Add(new InspectorEntry(DateTimeOffset.UtcNow, InspectorEntry.Decision, decision.Mechanism + " -> " + decision.Source, [Field("placement", decision.Placement), Field("why", decision.Reason)]));
}
