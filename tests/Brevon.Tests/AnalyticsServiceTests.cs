/*
 * Checks how analytics calls pass through consent, one-time marks and parameter conversion to the
 * plugin. A test starts an `SdkRun` over a temporary folder and a settings store, resolves the
 * service from it, and reads the result from the plugin's records, its journal file or the log.
 * The folder and the store are created outside the run, so a second run given the same pair
 * behaves as a restart. Work that arrives from another thread needs frames to be run before it can
 * be seen.
 */
using BrevonSdk.Bridges;
using BrevonSdk.Tests.Support;
using Vantic.Privacy;
using Vantic.Privacy.Data;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins.Plugins;

namespace BrevonSdk.Tests;

public sealed class AnalyticsServiceTests
{
    /// <summary>The analytics consent at start, what the player decides later (nothing, or a type and status), and whether events are recorded after.</summary>
    public static TheoryData<ConsentStatus, ConsentType, ConsentStatus, bool> Consents => new()
    {
        { ConsentStatus.Unknown, ConsentType.None, ConsentStatus.Unknown, false },
        { ConsentStatus.Denied, ConsentType.None, ConsentStatus.Unknown, false },
        { ConsentStatus.Granted, ConsentType.None, ConsentStatus.Unknown, true },
        { ConsentStatus.Unknown, ConsentType.Analytics, ConsentStatus.Granted, true },
        { ConsentStatus.Unknown, ConsentType.AdvertisingIdentifier, ConsentStatus.Granted, false },
        { ConsentStatus.Unknown, ConsentType.Analytics, ConsentStatus.Unknown, false },
        { ConsentStatus.Granted, ConsentType.Analytics, ConsentStatus.Denied, false },
        { ConsentStatus.Denied, ConsentType.Analytics, ConsentStatus.Granted, true },
    };

    /// <summary>
    /// Only a decision about the analytics consent counts: granting the advertising identifier
    /// leaves an unknown analytics consent closed, and deciding `Unknown` opens nothing.
    /// `ConsentType.None` marks the rows in which the player decides nothing later.
    /// </summary>
    [Theory]
    [MemberData(nameof(Consents))]
    public void Nothing_reaches_the_analytics_journal_without_the_players_consent(ConsentStatus atStart, ConsentType decidedType, ConsentStatus decided, bool recorded)
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore(), atStart);
        var analytics = run.Service<IFirebaseService>();
        var journal = run.Plugins.Analytics.JournalPath;

        analytics.LogEvent("before_decision");
        analytics.SetUserPropertyString("tier", "gold");
        analytics.SetUserId("player-1");
        // While the consent is undecided not even the journal file may exist, although an event, a
        // user property and a user id were offered.
        if (atStart == ConsentStatus.Unknown)
        {
            Assert.False(File.Exists(journal));
        }

        if (decidedType != ConsentType.None)
        {
            run.Consent.Decide(decidedType, decided);
        }

        analytics.LogEvent("after_decision");

        var events = run.Plugins.Analytics.Records.Where(r => r.Kind == AnalyticsRecordKind.Event).Select(r => r.Name).ToList();
        Assert.Equal(recorded, events.Contains("after_decision"));
        // The existence check comes first because reading a journal that was never created would
        // throw. The file is compared as well as the in-memory records, so that neither can hold
        // an event the other lacks.
        Assert.Equal(recorded, File.Exists(journal) && File.ReadAllText(journal).Contains("after_decision", StringComparison.Ordinal));
        // An event offered before the grant is dropped, not queued: in the row from `Unknown` to
        // `Granted`, "after_decision" is recorded and "before_decision" is not.
        Assert.Equal(atStart == ConsentStatus.Granted, events.Contains("before_decision"));
        Assert.Equal(recorded, run.Plugins.Analytics.HasConsent);
    }

    /// <summary>
    /// In the first row the restart repeats the name, so "tutorial_done" appears once over both
    /// runs. In the second it logs a new name, giving "tutorial_done level_1".
    /// </summary>
    [Theory]
    [InlineData("tutorial_done", "tutorial_done", "tutorial_done")]
    [InlineData("tutorial_done", "level_1", "tutorial_done level_1")]
    public void An_event_logged_once_is_not_logged_again_in_the_same_run_or_after_a_restart(string firstRun, string secondRun, string logged)
    {
        using var folder = new TempFolder();
        var settings = new InMemorySettingsStore();
        var names = new List<string>();
        // The first run is closed before the second opens on the same folder and store. Its event
        // names are copied out while it is still alive, and the shared store carries the mark
        // over.
        using (var run = SdkRun.Start(folder.Path, settings, ConsentStatus.Granted))
        {
            var analytics = run.Service<IFirebaseService>();
            analytics.LogEventOnce(firstRun);
            analytics.LogEventOnce(firstRun);
            names.AddRange(EventNames(run));
        }

        // The mark's key is built from the event name, so a change to its format would make
        // players log their one-time events again.
        Assert.Equal(1, settings.GetInt("event_" + firstRun + "_tracked"));
        using (var restarted = SdkRun.Start(folder.Path, settings, ConsentStatus.Granted))
        {
            restarted.Service<IFirebaseService>().LogEventOnce(secondRun);
            names.AddRange(EventNames(restarted));
        }

        Assert.Equal(logged, string.Join(' ', names));
        Assert.Equal(1, settings.GetInt("event_" + secondRun + "_tracked"));
    }

    /// <summary>
    /// Neither early call may use up the event. After a grant there is exactly one event and a mark
    /// of 1; after a refusal there is no event and the mark reads as 0.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Granted, 1)]
    [InlineData(ConsentStatus.Denied, 0)]
    public void An_event_logged_once_before_the_consent_is_decided_waits_for_it(ConsentStatus decided, int expected)
    {
        using var folder = new TempFolder();
        var settings = new InMemorySettingsStore();
        using var run = SdkRun.Start(folder.Path, settings);
        var analytics = run.Service<IFirebaseService>();

        analytics.LogEventOnce("no_tablet");
        analytics.LogEventOnce("no_tablet");
        Assert.Empty(EventNames(run));
        // A mark set at this point would suppress the event for good, since the later call would
        // take it as already logged.
        Assert.False(settings.HasKey("event_no_tablet_tracked"));

        run.Consent.Decide(ConsentType.Analytics, decided);
        analytics.LogEventOnce("no_tablet");

        Assert.Equal(expected, EventNames(run).Count(n => n == "no_tablet"));
        Assert.Equal(expected, settings.GetInt("event_no_tablet_tracked"));
    }

    [Fact]
    public void A_store_that_cannot_mark_a_one_time_event_is_logged_and_the_caller_goes_on()
    {
        using var folder = new TempFolder();
        // Writes fail just for keys ending in "_tracked", the ending of the one-time marks, so the
        // rest of the start-up can still use the store.
        using var run = SdkRun.Start(folder.Path, new FailingWritesStore(static key => key.EndsWith("_tracked", StringComparison.Ordinal)), ConsentStatus.Granted);

        // The test would fail here if the store's exception reached the caller; the failure may
        // show up only as a logged error.
        run.Service<IFirebaseService>().LogEventOnce("no_tablet");

        Assert.True(run.Logged(LogLevel.Error, "could not keep track of the one-time event \"no_tablet\""));
    }

    /// <summary>
    /// A null value is kept as a parameter, while the list is the one entry missing from the
    /// expected dictionary. The unsupported value costs its own key and not the whole event.
    /// </summary>
    [Fact]
    public void Parameters_of_each_supported_type_and_a_missing_value_reach_the_plugin_typed_and_other_types_are_left_out()
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore(), ConsentStatus.Granted);
        // The value 5,000,000,000 is above the `int` maximum of 2,147,483,647, so it can arrive
        // intact only as a `long`.
        var parameters = new Dictionary<string, object>
        {
            ["flag"] = true,
            ["count"] = 3,
            ["big"] = 5_000_000_000L,
            ["ratio"] = 0.5f,
            ["revenue"] = 1.25,
            ["name"] = "coin",
            ["missing"] = null!,
            ["list"] = new List<int> { 1 },
        };

        run.Service<IFirebaseService>().LogEvent("purchase", parameters);

        var record = Assert.Single(run.Plugins.Analytics.Records, r => r.Name == "purchase");
        Assert.Equal(
            new Dictionary<string, object?>
            {
                ["flag"] = true,
                ["count"] = 3,
                ["big"] = 5_000_000_000L,
                ["ratio"] = 0.5f,
                ["revenue"] = 1.25,
                ["name"] = "coin",
                ["missing"] = null,
            },
            record.Parameters);
    }

    /// <summary>
    /// Null and empty names are treated alike, by the plain call and by the one-time call: nothing
    /// is sent and nothing is thrown.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_event_without_a_name_is_reported_and_not_sent(string? name)
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore(), ConsentStatus.Granted);
        var analytics = run.Service<IFirebaseService>();

        analytics.LogEvent(name!);
        analytics.LogEventOnce(name!);

        Assert.Empty(EventNames(run));
        Assert.True(run.Logged(LogLevel.Error, "An analytics event needs a name."));
    }

    [Fact]
    public void The_app_instance_id_arrives_from_the_plugin_thread_on_the_main_thread_and_a_payload_without_one_is_dropped()
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore());
        var analytics = run.Service<IFirebaseService>();

        // The id is delivered asynchronously, so frames are run until it shows up. No consent
        // status is passed to this run, and the id arrives all the same.
        run.RunUntil(() => analytics.AppInstanceId is not null);
        var kept = File.ReadAllText(Path.Combine(run.DataPath, AnalyticsPlugin.AppInstanceIdFileName)).Trim();
        Assert.Equal(kept, analytics.AppInstanceId);

        var proxy = new AndroidFirebaseNativeProxy((AndroidFirebaseService)analytics);
        // Five payloads that hold no usable id: nothing, null, a number, an empty string and one
        // argument too many. They account for the five warnings counted below.
        foreach (var payload in new object?[][] { [], [null], [42], [string.Empty], ["a", "b"] })
        {
            proxy.Invoke("AppInstanceIdReceived", payload);
        }

        proxy.Invoke("SomethingElse", ["x"]);
        // A frame gives callbacks handed to the main thread their chance to run; without it the id
        // could look unchanged merely because nothing had been processed yet.
        run.Host.RunFrames(1);

        Assert.Equal(kept, analytics.AppInstanceId);
        Assert.Equal(5, run.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("AppInstanceIdReceived without an id", StringComparison.Ordinal)));
        Assert.True(run.Logged(LogLevel.Warning, "unknown callback 'SomethingElse'"));
    }

    /// <summary>
    /// Here the consent comes from stored preferences through the real privacy services, where the
    /// other tests hand a status to the run directly.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Granted, true)]
    [InlineData(ConsentStatus.Denied, false)]
    public void The_stored_analytics_consent_reaches_both_plugins_through_the_privacy_services(ConsentStatus stored, bool collecting)
    {
        using var folder = new TempFolder();
        var settings = new InMemorySettingsStore();
        // These three are granted in both rows, so the analytics consent is the one setting that
        // differs and must be what decides the outcome.
        foreach (var type in new[] { ConsentType.PrivacyPolicy, ConsentType.Profiling, ConsentType.Over16YearsOld })
        {
            settings.SetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(type), (int)ConsentStatus.Granted);
        }

        settings.SetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(ConsentType.Analytics), (int)stored);
        using var run = SdkRun.Start(folder.Path, settings, privacyServices: true);

        run.Service<IFirebaseService>().LogEvent("level_up");

        // Guards the set-up itself: with a scripted consent service in place, the checks below
        // would say nothing about stored values.
        Assert.IsType<ConsentService>(run.Service<IConsentService>());
        Assert.Equal(collecting, run.Plugins.Analytics.HasConsent);
        Assert.Equal(collecting, EventNames(run).Contains("level_up"));
        Assert.Equal(collecting, run.Plugins.CrashReporting.Snapshot().CollectionEnabled);
    }

    private static IEnumerable<string> EventNames(SdkRun run) =>
        run.Plugins.Analytics.Records.Where(r => r.Kind == AnalyticsRecordKind.Event).Select(r => r.Name);
}
