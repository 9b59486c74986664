/*
 * Follows an advertising-identifier query from the service to the native plug-in and back, through
 * the answer's arrival on another thread, the cached consent status, the change events and the
 * consent service. Most tests start the SDK with the identifier's consent view configured, change
 * the plug-in's store and await a query, which runs the engine until the answer is in. The last
 * two tests swap in plug-ins that stay silent or throw, and must register them before the query
 * they are to affect.
 */
using Vantic.AdvertisingId;
using Vantic.AdvertisingId.Android;
using Vantic.Native;
using Vantic.Privacy.Tests.Support;
using Zandel.Platform.Logging;
using Zandel.Platform.Native;
using Zandel.Platform.Standins.Plugins;
using static Vantic.Privacy.ConsentStatus;

namespace Vantic.Privacy.Tests;

/// <summary>The advertising-identifier service against the desktop plug-in, which answers on a thread of its own.</summary>
[Collection(SerialCollection.Name)]
public sealed class AdvertisingIdServiceTests
{
    /// <summary>
    /// Counting log lines with this text tells how many fetches the plug-in answered, as opposed to
    /// how many queries were made.
    /// </summary>
    private const string Answered = "[ad-id] Answered";

    private static readonly string Configured = ConsentConfig.With(
        (ConsentType.AdvertisingIdentifier, "Vantic.Privacy.AdvertisingIdentifierConsentView", false));

    [Fact]
    public void Queries_made_while_one_is_in_flight_share_one_fetch_and_its_answer_reaches_the_main_thread()
    {
        using var sdk = new PrivacySdk();
        sdk.Start(Configured);
        var service = Core.GetService<IAdvertisingIdService>()!;
        int? eventThread = null;
        // Records the thread the event is raised on; the plug-in answers on its own thread, so
        // equality with the engine's main thread shows that the answer was handed over.
        service.ConsentStatusChanged += _ => eventThread = Environment.CurrentManagedThreadId;

        var first = service.GetAdvertisingIdInfoAsync();
        // Made before the first query is awaited, so it joins the fetch under way: both tasks give
        // the same object and one answer is logged.
        var second = service.GetAdvertisingIdInfoAsync();
        var info = sdk.Await(first);

        Assert.Same(info, sdk.Await(second));
        Assert.Equal(1, sdk.Count(LogLevel.Info, Answered));
        Assert.Equal(sdk.Engine.MainThreadId, eventThread);
        Assert.True(info.IsSupported);
        Assert.Equal(sdk.Plugins.AdvertisingId.Store.Id, info.Id);
        Assert.Equal((Granted, string.Empty), (info.ConsentStatus, info.ErrorMessage));
    }

    [Fact]
    public void Successive_answers_announce_only_changes_and_a_change_keeps_the_consent_service_in_step()
    {
        using var sdk = new PrivacySdk();
        sdk.Start(Configured);
        var service = Core.GetService<IAdvertisingIdService>()!;
        var consent = Core.GetService<IConsentService>()!;
        var heard = new List<ConsentStatus>();
        var consentHeard = new List<(ConsentType, ConsentStatus)>();
        service.ConsentStatusChanged += heard.Add;
        consent.ConsentStatusChanged += (type, status) => consentHeard.Add((type, status));
        var store = sdk.Plugins.AdvertisingId.Store;

        var granted = sdk.Await(service.GetAdvertisingIdInfoAsync());
        // The earlier query has finished, so this one fetches again. Its answer is still Granted,
        // so no event follows.
        var again = sdk.Await(service.GetAdvertisingIdInfoAsync());
        store.LimitAdTracking = true;
        var limited = sdk.Await(service.GetAdvertisingIdInfoAsync());

        Assert.Equal(3, sdk.Count(LogLevel.Info, Answered));
        Assert.Equal((Granted, Granted, Denied), (granted.ConsentStatus, again.ConsentStatus, limited.ConsentStatus));
        Assert.Equal(AdvertisingIdStore.ZeroId, limited.Id);
        // Three answers, Granted, Granted and Denied, give two events: the repeat is left out,
        // both here and in the consent service's own event.
        Assert.Equal([Granted, Denied], heard);
        Assert.Equal([(ConsentType.AdvertisingIdentifier, Granted), (ConsentType.AdvertisingIdentifier, Denied)], consentHeard);
        Assert.Equal(Denied, service.GetCachedConsentStatus());
        Assert.Equal(Denied, consent.GetConsentStatus(ConsentType.AdvertisingIdentifier));
    }

    /// <summary>
    /// An error reads as Denied even with tracking not limited, and IsSupported stays true because
    /// the plug-in did answer.
    /// </summary>
    [Theory]
    [InlineData(false, "", Granted)]
    [InlineData(true, "", Denied)]
    [InlineData(false, "Play services unavailable", Denied)]
    public void Limited_tracking_and_an_error_answer_both_read_as_denied(bool limit, string error, ConsentStatus expected)
    {
        using var sdk = new PrivacySdk();
        sdk.Plugins.AdvertisingId.Store.LimitAdTracking = limit;
        sdk.Plugins.AdvertisingId.Store.ErrorMessage = error;
        sdk.Start(Configured);
        var service = Core.GetService<IAdvertisingIdService>()!;
        sdk.Await(service.GetAdvertisingIdInfoAsync());
        // Set before the second query, so that the lines of that whole round are there to be
        // searched.
        sdk.ShowEverySeverity();

        var info = sdk.Await(service.GetAdvertisingIdInfoAsync());

        Assert.Equal((expected, error, true), (info.ConsentStatus, info.ErrorMessage, info.IsSupported));
        Assert.Equal(expected, Core.GetService<IConsentService>()!.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        var id = sdk.Plugins.AdvertisingId.Store.Id;
        Assert.True(sdk.Logged(LogLevel.Info, "AdvertisingIdInfoReceived isLimitAdTrackingEnabled"));
        // The answer is logged with its limit flag, but the identifier itself must not appear in
        // the log at any severity.
        Assert.DoesNotContain(sdk.Lines, line => line.Message.Contains(id, StringComparison.Ordinal));
    }

    [Fact]
    public void A_query_made_as_the_answer_arrives_starts_a_fresh_fetch()
    {
        using var sdk = new PrivacySdk();
        sdk.Start(Configured);
        var service = Core.GetService<IAdvertisingIdService>()!;
        sdk.Await(service.GetAdvertisingIdInfoAsync());
        sdk.Plugins.AdvertisingId.Store.LimitAdTracking = true;

        // The continuation is asked to run on the thread that completes the first query, so the
        // new query is made at the moment the answer arrives. It must not join the fetch that has
        // just ended.
        var followUp = service.GetAdvertisingIdInfoAsync().ContinueWith(
            _ => service.GetAdvertisingIdInfoAsync(),
            TaskContinuationOptions.ExecuteSynchronously).Unwrap();

        Assert.Equal(Denied, sdk.Await(followUp).ConsentStatus);
        // One fetch before the change, one for the query and one for its follow-up. The count is
        // the proof here, since both later answers would read as Denied.
        Assert.Equal(3, sdk.Count(LogLevel.Info, Answered));
    }

    [Fact]
    public void An_answer_nobody_asked_for_updates_the_cache_on_the_main_thread()
    {
        using var sdk = new PrivacySdk();
        sdk.Start(Configured);
        var service = Core.GetService<IAdvertisingIdService>()!;
        sdk.Await(service.GetAdvertisingIdInfoAsync());
        var heard = new List<(ConsentStatus, int)>();
        service.ConsentStatusChanged += status => heard.Add((status, Environment.CurrentManagedThreadId));

        // Calls the proxy from a foreign thread with no query pending, as a plug-in might. The
        // first argument is the limit flag, so true turns the cached Granted into Denied.
        var plugin = new Thread(() => new AndroidAdvertisingIdNativeProxy().Invoke("AdvertisingIdInfoReceived", [true, AdvertisingIdStore.ZeroId, ""]));
        plugin.Start();
        // The call has returned by now, but the event waits for the main thread, which the next
        // line runs.
        plugin.Join();
        sdk.RunUntil(() => heard.Count > 0);

        Assert.Equal([(Denied, sdk.Engine.MainThreadId)], heard);
        Assert.Equal(Denied, service.GetCachedConsentStatus());
    }

    [Fact]
    public void Consent_screens_wait_ten_seconds_at_most_for_a_silent_plugin_then_read_the_identifier_status_as_unknown()
    {
        using var sdk = new PrivacySdk();
        var silent = new SilentPlugin();
        // Must be registered before the start, because the consent flow queries the identifier as
        // the SDK starts.
        sdk.Engine.Native.Register(AndroidAdvertisingIdService.NativeClassName, silent);
        var shown = new List<(string View, FakeView Screen)>();
        FakeView.Register(sdk.Consent, "Tests.PolicyView", ConsentType.PrivacyPolicy, FakeView.Answering(Granted), shown);
        sdk.Start(ConsentConfig.With(
            (ConsentType.PrivacyPolicy, "Tests.PolicyView", true),
            (ConsentType.AdvertisingIdentifier, "Vantic.Privacy.AdvertisingIdentifierConsentView", true)));

        // 9.9 s is just inside the ten-second limit and the further 0.2 s brings the total to 10.1
        // s, so the screen may appear only in the second run.
        sdk.Host.RunFor(9.9f);
        Assert.Empty(shown);
        sdk.Host.RunFor(0.2f);

        Assert.Single(shown);
        Assert.Equal(Granted, Core.GetService<IConsentService>()!.GetConsentStatus(ConsentType.PrivacyPolicy));
        // Silence is not taken as a refusal: the status stays Unknown, unlike an error answer,
        // which reads as Denied.
        Assert.Equal(Unknown, Core.GetService<IConsentService>()!.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        Assert.Equal(1, sdk.Count(LogLevel.Warning, "the advertising identifier did not answer within 10 s"));
        // The timeout does not lead to a second query.
        Assert.Equal(1, silent.Calls);
    }

    [Fact]
    public void Without_the_plugin_a_query_answers_as_an_unsupported_error_instead_of_waiting_for_ever()
    {
        using var sdk = new PrivacySdk();
        sdk.Start("{}");
        sdk.Engine.Native.Register(AndroidAdvertisingIdService.NativeClassName, new ThrowingPlugin());

        // The plug-in's exception must end the task with an answer; a task left pending would keep
        // this await from finishing.
        var info = sdk.Await(Core.GetService<IAdvertisingIdService>()!.GetAdvertisingIdInfoAsync());

        // Unlike an error the plug-in itself reports, a failed call also marks the identifier as
        // unsupported.
        Assert.Equal((false, Denied), (info.IsSupported, info.ConsentStatus));
        Assert.Contains("Class not found", info.ErrorMessage, StringComparison.Ordinal);
        Assert.True(sdk.Logged(LogLevel.Error, "AndroidAdvertisingIdService could not query the advertising identifier"));
    }

    /// <summary>
    /// Fails each call with the exception a missing native class would cause, and its message must
    /// reach the caller's ErrorMessage.
    /// </summary>
    private sealed class ThrowingPlugin : INativeClass
    {
        public object? CallStatic(string method, object?[] args) => throw new NativeCallException("Class not found: " + method);

        public INativeObject Construct(object?[] args) => throw new NativeCallException("Class not found");
    }
}
