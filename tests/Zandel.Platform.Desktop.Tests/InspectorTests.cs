using System.Text.Json;
using BrevonSdk.RemoteConfig;
using Vantic.Privacy;
using Zandel.Desktop.Inspector;
using Zandel.Platform.Hosting;
using Zandel.Platform.Standins.Plugins;
using Zandel.Platform.Standins.Vendors.Mediation;

namespace Zandel.Platform.Desktop.Tests;

public sealed class InspectorTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly AnalyticsPlugin _analytics;
    private readonly Consent _consent = new();
    private readonly Remote _remote = new();
    private readonly MediationSimulator _mediation;
    private readonly InspectorFeed _feed;
    private readonly SdkInspector _inspector;

    public InspectorTests()
    {
        _analytics = new AnalyticsPlugin(_host.Engine, TimeProvider.System);
        _host.Engine.Native.Register(AnalyticsPlugin.ClassName, _analytics);
        _mediation = new MediationSimulator(_host.Engine);
        _feed = new InspectorFeed(_host.Engine.Folders.DataPath, _host.Engine.Log.Warning);
        _inspector = _host.Engine.Scene.CreateObject("SdkInspector").AddComponent(new SdkInspector
        {
            Feed = _feed,
            Analytics = _analytics,
            Mediation = _mediation,
            Consent = _consent,
            Remote = _remote,
        });

        // The inspector takes up its services on its first frame.
        _host.RunFrames(1);
    }

    [Fact]
    public void What_the_sdk_raises_shows_in_the_panel_and_goes_to_the_json_lines_file()
    {
        _inspector.SetOpen(true);
        _host.Engine.Native.CallStatic(AnalyticsPlugin.ClassName, "setConsent", true);
        _host.Engine.Native.CallStatic(AnalyticsPlugin.ClassName, "logEvent", "level_up");
        _consent.Change(ConsentType.Analytics, ConsentStatus.Granted);
        _remote.Succeed(("TESTER_GUI_ON", "FALSE"), ("BannerRefreshTime", "20"));
        _mediation.Initialize();
        _mediation.LoadInterstitial("inter-1");
        _host.RunFrames(3);

        var texts = _inspector.Panel!.Texts;
        Assert.Contains("level_up", texts[0]);
        Assert.Contains("Analytics Granted", texts[1]);
        Assert.Equal("- BannerRefreshTime = 20\n- TESTER_GUI_ON = FALSE", texts[2]);
        Assert.Contains("inter-1", texts[3]);
        Assert.Equal("(no advert asked for yet)", texts[4]);
        Assert.Same(_inspector.Panel.Root, _host.Engine.Ui.Children[^1]);

        var lines = File.ReadAllLines(_feed.Path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains(lines, l => l.GetProperty("kind").GetString() == "analytics" && l.GetProperty("title").GetString() == "level_up");
        Assert.Contains(lines, l => l.GetProperty("kind").GetString() == "remote" && l.GetProperty("fields").GetProperty("BannerRefreshTime").GetString() == "20");
        Assert.Contains(lines, l => l.GetProperty("kind").GetString() == "ad-unit");
    }

    [Fact]
    public void An_event_is_listed_once_however_often_the_panel_looks_and_the_newest_come_first_up_to_a_dozen()
    {
        _host.Engine.Native.CallStatic(AnalyticsPlugin.ClassName, "setConsent", true);
        for (var i = 0; i < 15; i++)
        {
            _host.Engine.Native.CallStatic(AnalyticsPlugin.ClassName, "logEvent", "e" + i);
            _host.RunFrames(2);
        }

        var latest = _feed.Latest(InspectorEntry.Analytics).Select(e => e.Title).ToList();
        Assert.Equal(InspectorFeed.KeptPerKind, latest.Count);
        Assert.Equal("e14", latest[0]);
        Assert.Equal(15, File.ReadAllLines(_feed.Path).Count(l => l.Contains("\"analytics\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_closed_panel_still_keeps_the_file_and_the_key_toggles_it()
    {
        _inspector.Toggle();
        Assert.True(_inspector.PanelOpen);
        _inspector.Toggle();
        Assert.False(_inspector.PanelOpen);

        _consent.Change(ConsentType.PrivacyPolicy, ConsentStatus.Denied);
        _host.RunFrames(1);

        Assert.Contains("PrivacyPolicy Denied", File.ReadAllText(_feed.Path));
    }

    public void Dispose()
    {
        _feed.Dispose();
        _host.Dispose();
    }

    private sealed class Consent : IConsentService
    {
        public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

        public bool IsInitialized => true;

        public void Change(ConsentType type, ConsentStatus status) => ConsentStatusChanged?.Invoke(type, status);

        public ConsentStatus GetConsentStatus(ConsentType consentType) => ConsentStatus.Unknown;

        public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) => Change(consentType, consentStatus);

        public Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType) => throw new NotSupportedException();

        public Task<ConsentViewResult> OpenConsentManagementAsync() => throw new NotSupportedException();

        public void Initialize()
        {
        }

        public void Deinitialize()
        {
        }
    }

    private sealed class Remote : IFirebaseRemoteConfigService
    {
        private readonly Dictionary<string, string> _values = [];

        public event Action? FirebaseRemoteConfigInitializedSuccessful { add { } remove { } }

        public event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded;

        public event Action? RemoteConfigLoadingFailed { add { } remove { } }

        public bool IsInitialized => true;

        public bool IsRemoteConfigInitialized => true;

        public bool IsRemoteConfigLoaded => _values.Count > 0;

        public IReadOnlyDictionary<string, string> RemoteConfig => _values;

        public RemoteFetchOutcome LastFetchOutcome => RemoteFetchOutcome.None;

        public void Succeed(params (string Key, string Value)[] values)
        {
            foreach (var (key, value) in values)
            {
                _values[key] = value;
            }

            RemoteConfigLoadingSucceeded?.Invoke(_values);
        }

        public void FetchRemoteConfig()
        {
        }

        public void Initialize()
        {
        }

        public void Deinitialize()
        {
        }
    }
}
