/*
 * Drives the consent service through whole asks, from a started PrivacySdk and its JSON config to
 * the screens shown, the statuses stored and the events raised. A test first registers its fake
 * screens, and sometimes a counting storage, then calls Start, since the config refers to both by
 * name. It then fetches the service from the static Core, asks, and compares the returned result
 * with what was really applied. The screens made are gathered in one list, so a test can check
 * their order, their thread and the states they were handed. Disposing the PrivacySdk ends a run,
 * and one test uses this to start a second run on the same settings.
 */
using Vantic.Privacy.Data;
using Vantic.Privacy.Tests.Support;
using Zandel.Platform.Logging;
using static Vantic.Privacy.ConsentStatus;
using static Vantic.Privacy.ConsentType;

namespace Vantic.Privacy.Tests;

/// <summary>
/// Core is static, so two tests running at once would reach each other's services. xUnit does not
/// run classes of the same collection in parallel with one another.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ConsentAskTests
{
    /// <summary>
    /// These strings are the link between a registered screen and its config entry, so both sides
    /// must use the same constant.
    /// </summary>
    private const string PolicyView = "Tests.PolicyView";
    private const string ProfilingView = "Tests.ProfilingView";
    private const string AdIdView = "Tests.AdIdView";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list starts empty. An
    /// entry may be present although its screen was made and not shown; Shown is null then.
    /// </summary>
    private readonly List<(string View, FakeView Screen)> _shown = [];

    /// <summary>
    /// Registration order is policy, identifier, profiling, and the config lists identifier,
    /// profiling, policy. The expected order, policy, profiling, identifier, matches neither, so it
    /// can come only from the service's own ranking of the types.
    /// </summary>
    [Fact]
    public void Screens_are_shown_in_priority_order_with_the_advertising_identifier_last_and_only_their_changes_are_applied()
    {
        using var sdk = new PrivacySdk();
        // This screen could also ask for Profiling, but the config gives that type to another
        // screen. The states it is handed further down are therefore just PrivacyPolicy and
        // Analytics: the config decides, not what a screen supports.
        FakeView.Register(sdk.Consent, PolicyView, PrivacyPolicy | Analytics | Profiling, FakeView.Answering(Granted), _shown);
        FakeView.Register(sdk.Consent, AdIdView, AdvertisingIdentifier, FakeView.Answering(Denied), _shown);
        FakeView.Register(sdk.Consent, ProfilingView, Profiling, FakeView.Answering(Denied), _shown);
        // The service makes the storage itself from the type name in the config, so the instance
        // has to be caught through this callback and is null until then.
        CountingStatusData? data = null;
        CountingStatusData.Register(sdk.Consent, made => data = made);
        sdk.Start(ConsentConfig.WithNode(ConsentConfig.Node(
            CountingStatusData.TypeName,
            string.Empty,
            (AdvertisingIdentifier, AdIdView, false),
            (Profiling, ProfilingView, false),
            (PrivacyPolicy | Analytics, PolicyView, false))));
        var consent = Core.GetService<IConsentService>()!;
        var heard = new List<(ConsentType, ConsentStatus)>();
        consent.ConsentStatusChanged += (type, status) => heard.Add((type, status));

        var result = sdk.Await(consent.AskForConsentAsync(PrivacyPolicy | Analytics | Profiling | AdvertisingIdentifier));

        Assert.Equal([PolicyView, ProfilingView, AdIdView], _shown.Select(s => s.View));

        // The ask went on after the plug-in thread's answer, yet every screen was made and shown on the main thread.
        Assert.All(_shown, s => Assert.Equal((sdk.Engine.MainThreadId, sdk.Engine.MainThreadId), s.Screen.Threads));
        Assert.Equal([new(PrivacyPolicy, Unknown), new(Analytics, Unknown)], _shown[0].Screen.Shown!);
        Assert.Equal([new ConsentState(Profiling, Unknown)], _shown[1].Screen.Shown!);
        // The other types reach their screens as Unknown, but this one arrives as Granted, because
        // its status comes from the device and not from an earlier answer.
        Assert.Equal([new ConsentState(AdvertisingIdentifier, Granted)], _shown[2].Screen.Shown!);
        // The result repeats what the screens answered, including Denied for the advertising
        // identifier, even though that answer is not applied. Callers must read GetConsentStatus
        // for the status in force.
        Assert.Equal(
            [new(PrivacyPolicy, Granted), new(Analytics, Granted), new(Profiling, Denied), new(AdvertisingIdentifier, Denied)],
            result.ConsentsStates!);

        // The device's own setting answers for the advertising identifier: a screen cannot change it.
        Assert.Equal([(AdvertisingIdentifier, Granted), (PrivacyPolicy, Granted), (Analytics, Granted), (Profiling, Denied)], heard);
        Assert.Equal(Granted, consent.GetConsentStatus(AdvertisingIdentifier));
        Assert.True(sdk.Logged(LogLevel.Warning, "status 'Denied' of consent type 'AdvertisingIdentifier' is not applied"));
        Assert.False(sdk.Settings.HasKey(ConsentStatusDataUtility.GetConsentStatusPrefKey(AdvertisingIdentifier)));
        // Three sets stand for PrivacyPolicy, Analytics and Profiling; the refused identifier adds
        // none. The single save shows that the statuses of one ask are written together and not
        // saved type by type.
        Assert.Equal((3, 1), (data!.Sets, data.Saves));
    }

    /// <summary>
    /// The first answer completes on a thread-pool thread. If the service simply carried on there,
    /// the second screen would be shown and the events raised off the main thread.
    /// </summary>
    [Fact]
    public void A_screen_that_answers_on_another_thread_is_followed_on_the_main_thread_through_the_dispatcher()
    {
        using var sdk = new PrivacySdk();
        FakeView.Register(
            sdk.Consent,
            PolicyView,
            PrivacyPolicy,
            states => Task.Run(() => new ConsentViewResult([.. states.Select(s => s with { ConsentStatus = Granted })])),
            _shown);
        FakeView.Register(sdk.Consent, ProfilingView, Profiling, FakeView.Answering(Denied), _shown);
        sdk.Start(ConsentConfig.With((PrivacyPolicy, PolicyView, false), (Profiling, ProfilingView, false)));
        var consent = Core.GetService<IConsentService>()!;
        // Records the thread of each event instead of its type, as the order of events is covered
        // by the test above.
        var heardOn = new List<int>();
        consent.ConsentStatusChanged += (type, _) => heardOn.Add(Environment.CurrentManagedThreadId);

        var result = sdk.Await(consent.AskForConsentAsync(PrivacyPolicy | Profiling));

        Assert.Equal([new(PrivacyPolicy, Granted), new(Profiling, Denied)], result.ConsentsStates!);
        Assert.Equal(sdk.Engine.MainThreadId, _shown[1].Screen.Threads.Shown);
        Assert.All(heardOn, thread => Assert.Equal(sdk.Engine.MainThreadId, thread));
    }

    /// <summary>
    /// PrivacyPolicy is stored as Granted and Analytics as Denied, and the last column counts the
    /// answers that differ. Granted with Granted changes just Analytics, giving 1. Unknown with
    /// Unknown changes both, giving 2, so Unknown counts as an answer that overwrites a stored
    /// status.
    /// </summary>
    [Theory]
    [InlineData(Granted, Denied, 0)]
    [InlineData(Granted, Granted, 1)]
    [InlineData(Unknown, Unknown, 2)]
    public void Answers_equal_to_the_stored_statuses_raise_no_event_and_store_nothing(ConsentStatus policy, ConsentStatus analytics, int changes)
    {
        using var sdk = new PrivacySdk();
        // The statuses go straight into the settings, past the counting storage, so that they do
        // not add to its number of sets.
        sdk.Settings.SetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(PrivacyPolicy), (int)Granted);
        sdk.Settings.SetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(Analytics), (int)Denied);
        FakeView.Register(
            sdk.Consent,
            PolicyView,
            PrivacyPolicy | Analytics,
            states => Task.FromResult(new ConsentViewResult([new(PrivacyPolicy, policy), new(Analytics, analytics)])),
            _shown);
        CountingStatusData? data = null;
        CountingStatusData.Register(sdk.Consent, made => data = made);
        sdk.Start(ConsentConfig.WithNode(ConsentConfig.Node(CountingStatusData.TypeName, string.Empty, (PrivacyPolicy | Analytics, PolicyView, false))));
        var consent = Core.GetService<IConsentService>()!;
        var heard = new List<ConsentType>();
        consent.ConsentStatusChanged += (type, _) =>
        {
            // The advertising identifier announces its device status without being asked for,
            // which would add one to the count.
            if (type != AdvertisingIdentifier)
            {
                heard.Add(type);
            }
        };

        sdk.Await(consent.AskForConsentAsync(PrivacyPolicy | Analytics));

        Assert.Equal(changes, heard.Count);
        // Two changes give (2, 1), one gives (1, 1) and none gives (0, 0): without a change even
        // the save is left out.
        Assert.Equal((changes, changes > 0 ? 1 : 0), (data!.Sets, data.Saves));
        Assert.Equal((policy, analytics), (consent.GetConsentStatus(PrivacyPolicy), consent.GetConsentStatus(Analytics)));
    }

    /// <summary>
    /// A screen can fail in two ways. An error it returns reaches the caller word for word, while
    /// an exception is replaced by ConsentService.ViewFailedError, so its own message, "screen
    /// broke", is not what the caller gets.
    /// </summary>
    [Theory]
    [InlineData("error", "The player closed the screen.")]
    [InlineData("throw", ConsentService.ViewFailedError)]
    public void A_screen_that_fails_ends_the_ask_and_what_earlier_screens_answered_is_not_applied(string failure, string error)
    {
        using var sdk = new PrivacySdk();
        FakeView.Register(sdk.Consent, PolicyView, PrivacyPolicy, FakeView.Answering(Granted), _shown);
        FakeView.Register(
            sdk.Consent,
            ProfilingView,
            Profiling,
            failure == "error" ? FakeView.Failing(error) : _ => throw new InvalidOperationException("screen broke"),
            _shown);
        sdk.Start(ConsentConfig.With((PrivacyPolicy, PolicyView, false), (Profiling, ProfilingView, false)));
        var consent = Core.GetService<IConsentService>()!;
        var heard = 0;
        consent.ConsentStatusChanged += (type, _) => heard += type == AdvertisingIdentifier ? 0 : 1;

        var result = sdk.Await(consent.AskForConsentAsync(PrivacyPolicy | Profiling));

        Assert.Equal(error, result.Error);
        Assert.Null(result.ConsentsStates);
        // Both screens came up, so the policy screen had already answered Granted when the second
        // one failed. The Unknown status and zero events below thus prove that answers are held
        // back until the last screen has finished.
        Assert.Equal([PolicyView, ProfilingView], _shown.Select(s => s.View));
        Assert.Equal((Unknown, 0), (consent.GetConsentStatus(PrivacyPolicy), heard));
        Assert.False(sdk.Settings.HasKey(ConsentStatusDataUtility.GetConsentStatusPrefKey(PrivacyPolicy)));
    }

    /// <summary>
    /// In the first row no config entry covers Over16YearsOld, and the log lists the configured
    /// types as the supported ones. In the second row PolicyView is fine and comes first, yet it is
    /// not shown either, because the types of later screens are checked before the first one opens.
    /// </summary>
    [Theory]
    [InlineData(Over16YearsOld, "Unable to ask for consent. Unsupported consent type.", "unable to ask for consent of type 'Over16YearsOld'. Supported consent types are 'PrivacyPolicy, Analytics, Profiling'.")]
    [InlineData(PrivacyPolicy | Analytics | Profiling, "Configuration error. Invalid consent type for view.", "'ProfilingView' does not support consent types 'Profiling'. Asking for consent type 'PrivacyPolicy, Analytics, Profiling' failed.")]
    public void A_type_without_a_screen_or_a_screen_that_cannot_ask_for_its_types_fails_before_anything_is_shown(ConsentType asked, string error, string logged)
    {
        using var sdk = new PrivacySdk();
        FakeView.Register(sdk.Consent, PolicyView, PrivacyPolicy | Analytics, FakeView.Answering(Granted), _shown);
        // The mismatch is intended: the screen supports Analytics, but the config below hands it
        // Profiling.
        FakeView.Register(sdk.Consent, ProfilingView, Analytics, FakeView.Answering(Granted), _shown);
        sdk.Start(ConsentConfig.With((PrivacyPolicy | Analytics, PolicyView, false), (Profiling, ProfilingView, false)));

        var result = sdk.Await(Core.GetService<IConsentService>()!.AskForConsentAsync(asked));

        Assert.Equal(error, result.Error);
        Assert.True(sdk.Logged(LogLevel.Error, logged));
        // Looks at Shown and not for an empty list, since a screen may have been made to learn its
        // types without being displayed.
        Assert.All(_shown, s => Assert.Null(s.Screen.Shown));
    }

    /// <summary>
    /// The flag that ends a config entry selects it for the ask at start-up, so Profiling stays
    /// Unknown in each row. In the second row just Analytics is open, yet the screen is handed both
    /// of its types, with the stored Granted for PrivacyPolicy. In the third row both are answered
    /// and no screen appears.
    /// </summary>
    [Theory]
    [InlineData(Unknown, Unknown, Unknown, "PrivacyPolicy:Unknown Analytics:Unknown")]
    [InlineData(Granted, Unknown, Unknown, "PrivacyPolicy:Granted Analytics:Unknown")]
    [InlineData(Granted, Denied, Unknown, "")]
    public void At_start_up_the_configured_types_still_unanswered_are_asked_for(ConsentStatus policy, ConsentStatus analytics, ConsentStatus profiling, string shown)
    {
        using var sdk = new PrivacySdk();
        var stored = new[] { (PrivacyPolicy, policy), (Analytics, analytics), (Profiling, profiling) };
        // Unknown is left without a key, as on a device where the question was never answered.
        foreach (var (type, status) in stored.Where(s => s.Item2 != Unknown))
        {
            sdk.Settings.SetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(type), (int)status);
        }

        FakeView.Register(sdk.Consent, PolicyView, PrivacyPolicy | Analytics, FakeView.Answering(Granted), _shown);
        FakeView.Register(sdk.Consent, ProfilingView, Profiling, FakeView.Answering(Granted), _shown);
        sdk.Start(ConsentConfig.With(
            (PrivacyPolicy | Analytics, PolicyView, true),
            (Profiling, ProfilingView, false),
            (AdvertisingIdentifier, "Vantic.Privacy.AdvertisingIdentifierConsentView", true)));

        // The third row has no screen to wait for. A known advertising status followed by five
        // more frames gives an unwanted screen the chance to show up before the checks.
        sdk.RunUntil(() => Core.GetService<IConsentService>()!.GetConsentStatus(AdvertisingIdentifier) != Unknown);
        sdk.Host.RunFrames(5);

        Assert.Equal(
            shown,
            string.Join(' ', _shown.SelectMany(s => s.Screen.Shown ?? []).Select(s => $"{s.ConsentType}:{s.ConsentStatus}")));
        // When the screen was shown its Granted answer wins; otherwise the stored status must be
        // unchanged.
        Assert.Equal(shown.Length > 0 ? Granted : policy, Core.GetService<IConsentService>()!.GetConsentStatus(PrivacyPolicy));
        Assert.Equal(Unknown, Core.GetService<IConsentService>()!.GetConsentStatus(Profiling));
    }

    /// <summary>
    /// Both runs share one settings store, which plays the part of the device's storage. The first
    /// PrivacySdk is disposed before the second is made, because they use the same static Core.
    /// </summary>
    [Fact]
    public void Statuses_answered_on_one_run_are_read_on_the_next_and_not_asked_for_again()
    {
        var settings = new Zandel.Platform.Settings.InMemorySettingsStore();
        var config = ConsentConfig.With((PrivacyPolicy | Analytics, PolicyView, true));
        using (var first = new PrivacySdk(settings))
        {
            FakeView.Register(
                first.Consent,
                PolicyView,
                PrivacyPolicy | Analytics,
                _ => Task.FromResult(new ConsentViewResult([new(PrivacyPolicy, Granted), new(Analytics, Denied)])),
                _shown);
            first.Start(config);
            // Waiting for the screen alone would be too early, since its answer is applied after
            // it was shown.
            first.RunUntil(() => _shown.Count == 1 && Core.GetService<IConsentService>()!.GetConsentStatus(Analytics) == Denied);
        }

        // Keys and numbers are written out here on purpose: they are the stored format. Renaming a
        // key or renumbering ConsentStatus would make answers from earlier runs unreadable.
        Assert.Equal(1, settings.GetInt("consent_status_PrivacyPolicy"));
        Assert.Equal(2, settings.GetInt("consent_status_Analytics"));

        using var second = new PrivacySdk(settings);
        // Were this screen asked, its Unknown would replace the stored statuses and the shared
        // list would hold two entries, so either check below would notice.
        FakeView.Register(second.Consent, PolicyView, PrivacyPolicy | Analytics, FakeView.Answering(Unknown), _shown);
        second.Start(config);
        second.Host.RunFor(1f);

        var consent = Core.GetService<IConsentService>()!;
        Assert.Equal((Granted, Denied), (consent.GetConsentStatus(PrivacyPolicy), consent.GetConsentStatus(Analytics)));
        Assert.Single(_shown);
    }

    /// <summary>
    /// The rows are the registered name, a former name of the same screen, a built-in screen that
    /// does not support every type, and no screen configured.
    /// </summary>
    [Theory]
    [InlineData("Tests.Everything", null)]
    [InlineData("Tests.Formerly.Everything", null)]
    [InlineData("Vantic.Privacy.PrivacyPolicyView", ConsentService.InvalidConsentTypeForViewError)]
    [InlineData("", ConsentService.ConsentManagementNotConfiguredError)]
    public void Consent_management_shows_every_type_on_a_screen_that_supports_them_all(string managementView, string? error)
    {
        using var sdk = new PrivacySdk();
        // Calls AddView directly in order to pass a former name as well. The list records the
        // current name in both cases.
        sdk.Consent.AddView(
            "Tests.Everything",
            () =>
            {
                var view = new FakeView(All, FakeView.Answering(Denied));
                _shown.Add(("Tests.Everything", view));
                return view;
            },
            "Tests.Formerly.Everything");
        sdk.Start(ConsentConfig.WithNode(ConsentConfig.Node(ConsentConfig.SettingsStore, managementView)));
        var consent = Core.GetService<IConsentService>()!;

        var result = sdk.Await(consent.OpenConsentManagementAsync());

        Assert.Equal(error, result.Error);
        // Also covers the built-in privacy screen: it is turned down before its native popup
        // opens.
        Assert.Null(sdk.Plugins.PrivacyPopup.Dialog);
        if (error is null)
        {
            // The node has no entries for single types, yet the management screen gets one state
            // per type in the order of ConsentTypes.Singles, and its answers are applied.
            Assert.Equal(ConsentTypes.Singles, Assert.Single(_shown).Screen.Shown!.Select(s => s.ConsentType));
            Assert.Equal(Denied, consent.GetConsentStatus(Over16YearsOld));
        }
        else
        {
            Assert.Empty(_shown);
        }
    }
}
