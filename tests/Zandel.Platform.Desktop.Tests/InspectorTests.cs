/*
 * Runs SdkInspector in a headless host with a real analytics plug-in and mediation simulator, and
 * with small fakes for consent, remote config and the banner's facade. A test raises something
 * through a service, runs frames so the inspector can take it up, then reads the panel's texts,
 * the feed's latest entries or its JSON lines file. The panel's texts are indexed by section: 0
 * analytics, 1 consent, 2 remote config, 3 advert units, 4 decisions. The wrapping and fitting of
 * lines is tested directly on InspectorLines, without frames.
 */
using System.Text.Json;
using BrevonSdk.Ads;
using BrevonSdk.RemoteConfig;
using Vantic.Privacy;
using Zandel.Desktop.Inspector;
using Zandel.Platform.Hosting;
using Zandel.Platform.Standins.Plugins;
using Zandel.Platform.Standins.Vendors.Mediation;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Desktop.Tests;

// The banner mechanism's instance is process-wide, as is the core other tests of the collection start.
[Collection(GameSceneCollection.Name)]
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
        // The tests log events through Native.CallStatic with this class name, so the plug-in must
        // be registered under it to receive them.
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
        // The simulator is initialised before the load. The interstitial then shows among the
        // units but not among the decisions, whose section still says that no advert was asked
        // for.
        _mediation.Initialize();
        _mediation.LoadInterstitial("inter-1");
        _host.RunFrames(3);

        var texts = _inspector.Panel!.Texts;
        Assert.Contains("level_up", texts[0]);
        Assert.Contains("Analytics Granted", texts[1]);
        // The keys come out in alphabetical order, although TESTER_GUI_ON was stored first.
        Assert.Equal("- BannerRefreshTime = 20\n- TESTER_GUI_ON = FALSE", texts[2]);
        Assert.Contains("inter-1", texts[3]);
        Assert.Equal("(no advert asked for yet)", texts[4]);

        // The panel is a column beside the game, no part of its UI, and its sections fit the canvas's height.
        Assert.DoesNotContain(_inspector.Panel.Root, _host.Engine.Ui.Children);
        // A negative spare height would mean that the sections run past the canvas.
        Assert.InRange(_inspector.Panel.SpareHeight, 0f, UiCanvas.Height);

        // Each line is parsed as a JSON document of its own. The feed is still open here, so its
        // entries must reach the file without waiting for Dispose.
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
            // Two frames per event give the inspector a second look at the same event, which would
            // show up below as a duplicate.
            _host.RunFrames(2);
        }

        var latest = _feed.Latest(InspectorEntry.Analytics).Select(e => e.Title).ToList();
        // The feed keeps a limited number in memory but the file keeps all: of e0 to e14 the list
        // starts at e14 and drops the oldest, while the file has 15 analytics lines.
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

        // The panel is closed at this point, so the entry has to reach the file without being
        // drawn.
        _consent.Change(ConsentType.PrivacyPolicy, ConsentStatus.Denied);
        _host.RunFrames(1);

        Assert.Contains("PrivacyPolicy Denied", File.ReadAllText(_feed.Path));
    }

    /// <summary>
    /// The first show has number 0, which is a cross-promotion turn at interval 2, and no banner is
    /// there to fill it. Interval 0 turns such turns off, so the show goes to the mediation and
    /// waits there for its provider.
    /// </summary>
    [Theory]
    [InlineData("2", "BannerMechanism -> none", "show 0 is a cross-promotion turn (every 2), but no cross-promotion banner was at hand")]
    [InlineData("0", "BannerMechanism -> queued", "the mediation provider does not exist yet")]
    public void The_banner_s_decisions_are_read_from_what_the_mechanism_exposes(string interval, string title, string why)
    {
        var banner = _host.Engine.Scene.CreateObject("BannerMechanism").AddComponent(new BannerMechanism(new BannerFacade(interval), () => null));
        _inspector.SetOpen(true);
        _host.RunFrames(1);

        banner.ShowBanner();
        // The inspector looks at the mechanism's state as frames run, so each step gets a frame of
        // its own; without this one the show and the full-screen advert would be seen as one
        // change.
        _host.RunFrames(1);
        banner.FullscreenAdShowed();
        _host.RunFrames(1);

        var decisions = _feed.Latest(InspectorEntry.Decision);
        // Exactly one such decision is allowed, although further frames run after the show.
        var shown = Assert.Single(decisions, d => d.Title == title);
        Assert.Contains(why, shown.Fields.Single(f => f.Key == "why").Value, StringComparison.Ordinal);
        Assert.DoesNotContain(shown.Fields, f => f.Key == "placement");
        Assert.Contains(title, _inspector.Panel.Texts[4], StringComparison.Ordinal);

        // The cross-promotion turn counts as a banner on screen, so the full-screen advert hides it; a queued show never was.
        Assert.Equal(interval == "2", decisions.Any(d => d.Title == "BannerMechanism -> hidden" && d.ToDisplay().Contains("a full-screen advert is up", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The marker or indent takes two characters of the width. At 16 that leaves 14, so the
    /// 39-character key without spaces splits into 14, 14 and 11. At 12 it leaves 10, and the last
    /// line keeps "five si" plus three dots because more text follows.
    /// </summary>
    [Theory]
    [InlineData("short", 20, new[] { "- short" })]
    [InlineData("ad_impression ad_platform=appLovinMAX, ad_source=Desktop", 28, new[] { "- ad_impression", "  ad_platform=appLovinMAX,", "  ad_source=Desktop" })]
    [InlineData("a_very_long_key_without_any_space_in_it", 16, new[] { "- a_very_long_ke", "  y_without_any_", "  space_in_it" })]
    [InlineData("one two three four five six seven eight nine ten", 12, new[] { "- one two", "  three four", "  five si..." })]
    public void Entries_wrap_at_spaces_within_the_width_over_at_most_three_lines(string entry, int width, string[] lines)
    {
        var wrapped = InspectorLines.Wrap(entry, width);

        Assert.Equal(lines, wrapped);
        Assert.All(wrapped, line => Assert.True(line.Length <= width, line));
    }

    [Fact]
    public void A_section_shows_the_newest_entries_that_fit_its_lines_and_says_so_when_it_has_none()
    {
        // The number returned with the text is the count of lines used, and the text for an empty
        // section counts as one.
        Assert.Equal(("- newest\n- older", 2), InspectorLines.Fit(["newest", "older", "oldest"], 20, 2, "(nothing yet)"));
        // At width 12 the second entry needs three lines but two are left, so it is dropped whole
        // instead of being cut.
        Assert.Equal("- newest", InspectorLines.Fit(["newest", "far too long for the lines that are left here"], 12, 3, "-").Text);
        Assert.Equal(("(nothing yet)", 1), InspectorLines.Fit([], 20, 4, "(nothing yet)"));
    }

    public void Dispose()
    {
        // The feed writes to a file in the host's data folder, so it is closed before the host
        // goes.
        _feed.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Supplies the mechanism with its banner interval and otherwise does nothing. The event's
    /// empty accessors accept a handler and forget it, so the test calls FullscreenAdShowed on the
    /// mechanism itself.
    /// </summary>
    private sealed class BannerFacade(string interval) : IAdsFacade
    {
        public event Action? FullscreenAdEnded { add { } remove { } }

        public bool InitializationComplete => true;

        public string GetParameter(string key) => key == "OrvexBannerInterval" ? interval : string.Empty;

        public string GetLocalParameter(string key) => string.Empty;

        public void ShowBanner()
        {
        }

        public void HideBanner()
        {
        }
    }

    /// <summary>
    /// Change raises the event but stores nothing, and GetConsentStatus goes on answering Unknown.
    /// A granted or denied status in the panel or the file therefore comes from the event. The two
    /// calls that would ask the user throw, so a test would notice if they were made.
    /// </summary>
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

        /// <summary>
        /// Follows from the stored values, so it turns true with the first key and stays false
        /// after a Succeed without values, though the event is raised even then.
        /// </summary>
        public bool IsRemoteConfigLoaded => _values.Count > 0;

        public IReadOnlyDictionary<string, string> RemoteConfig => _values;

        public RemoteFetchOutcome LastFetchOutcome => RemoteFetchOutcome.None;

        public void Succeed(params (string Key, string Value)[] values)
        {
            // The values are stored before the event is raised, so a handler that reads
            // RemoteConfig sees them as well. Keys from earlier calls stay, and a repeated key
            // takes the newest value. Handlers get the live dictionary, not a copy.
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
