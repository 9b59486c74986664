/*
 * Runs the Orvex waterfall source inside a client host against a loopback server, then checks the
 * requests that arrive and the lines that are logged. InitializeAsync maps the queue path to a
 * handler that records each body and answers with the next scripted status, so a test queues its
 * statuses before it builds a device. Device wires the source to a ManualTime, which moves only
 * when a test advances it, and RunUntil drives the host until a condition holds. Two tests map a
 * handler of their own on the same path instead, and count requests in their own counters.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Vantic.AdvertisingId.Android;
using Vantic.CrossPromo.Orvex;
using Vantic.CrossPromo.Tests.EndToEnd;
using Vantic.Initialization;
using Vantic.Metadata;
using Vantic.Privacy;
using Zandel.Platform.Logging;

namespace Vantic.CrossPromo.Tests.Orvex;

/// <summary>The Orvex source against a scripted server: when it asks, how often, and what it makes of the answers.</summary>
[Collection(SerialCollection.Name)]
public sealed class OrvexSourceTests : IAsyncLifetime
{
    private const string DeviceId = "3d2c1b0a-9f8e-4d7c-8b6a-5f4e3d2c1b0a";

    /// <summary>
    /// Filled by the server's request handler while the test runs, so writes and Posts() take the
    /// list as their lock. Tests index it directly only after Posts() has reported the expected
    /// count.
    /// </summary>
    private readonly List<string> _bodies = [];
    /// <summary>
    /// One status is used up per request; once the queue is empty the handler answers 204. With
    /// 500, 503, 500 queued, a fourth request would get 204.
    /// </summary>
    private readonly Queue<int> _statuses = new();
    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _server.Map("/api/queue", async context =>
        {
            using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            lock (_bodies)
            {
                _bodies.Add(body);
            }

            context.Response.StatusCode = _statuses.TryDequeue(out var status) ? status : 204;
            if (context.Response.StatusCode == 400)
            {
                // The 400 answer carries an error text because the source is expected to log it;
                // the bad request test looks for "is not an identifier" in that line.
                await context.Response.WriteAsync("""{"error": "\"idfa\" is not an identifier"}""");
            }
        });
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The expected identifier follows the first status that is not Unknown. In the third row
    /// Granted is there at the start, so the later Denied comes too late and the device id is still
    /// sent.
    /// </summary>
    [Theory]
    [InlineData("unknown, then denied", ConsentStatus.Unknown, ConsentStatus.Denied, OrvexIdentifier.Zero)]
    [InlineData("granted while the status is read", ConsentStatus.Unknown, ConsentStatus.Granted, DeviceId)]
    [InlineData("granted at start", ConsentStatus.Granted, ConsentStatus.Denied, DeviceId)]
    public void One_queue_request_follows_the_first_decision_and_later_ones_change_nothing(string story, ConsentStatus atStart, ConsentStatus then, string expectedIdfa)
    {
        var consent = new FakeConsent();
        consent.SetConsentStatus(ConsentType.AdvertisingIdentifier, atStart);
        // The word "while" in the story selects the path: the decision arrives during the first
        // status read instead of through a Decide call after the device exists. Rewording a story
        // can therefore change what its row tests.
        if (story.Contains("while", StringComparison.Ordinal))
        {
            consent.DecidedDuringFirstRead = then;
        }

        using var device = Device(consent, new ManualTime());
        if (!story.Contains("while", StringComparison.Ordinal))
        {
            consent.Decide(ConsentType.AdvertisingIdentifier, then);
        }

        // The body is recorded before the answer goes out, so the count alone would let the test
        // go on too early; the log line shows that the source has handled the 204.
        device.RunUntil(() => Posts() == 1 && device.Logged(LogLevel.Info, "no content is available"), "the queue request answered");
        consent.Decide(ConsentType.AdvertisingIdentifier, ConsentStatus.Granted);
        consent.Decide(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied);
        // Ten more frames give a wrongly triggered second request the chance to show up before the
        // count is checked.
        device.Host.RunFrames(10);

        Assert.Equal(1, Posts());
        Assert.Contains($"\"idfa\":\"{expectedIdfa}\"", _bodies[0], StringComparison.Ordinal);
        Assert.Contains("\"idfv\":null,\"app_id\":\"com.zandel.idle\"", _bodies[0], StringComparison.Ordinal);
        Assert.Contains("\"ad_units\":[\"banner\",\"video\",\"interstitial\",\"rewarded\"]", _bodies[0], StringComparison.Ordinal);
        // No consent subscription may remain after the decision, or later changes would still
        // reach the source.
        Assert.Equal(0, consent.Subscribers);
    }

    [Fact]
    public void Without_a_consent_service_the_request_carries_no_identifier_and_an_odd_status_counts_as_denied()
    {
        // With null, Device registers no consent service at all. The block disposes this host
        // before the next one starts, while the server and its recorded bodies carry over, which
        // is why the second device waits for two posts.
        using (var device = Device(null, new ManualTime()))
        {
            device.RunUntil(() => Posts() == 1, "the queue request");
            Assert.True(device.Logged(LogLevel.Warning, "[orvex] Consent Service implementation is not available in project."));
        }

        var consent = new FakeConsent();
        // A number cast to the enum stands for a status the source has no case for. It must lead
        // to the zero identifier, just as a refusal does.
        consent.SetConsentStatus(ConsentType.AdvertisingIdentifier, (ConsentStatus)7);
        using (var device = Device(consent, new ManualTime()))
        {
            device.RunUntil(() => Posts() == 2, "the second queue request");
            Assert.True(device.Logged(LogLevel.Error, "[orvex] Unexpected advertising identifier consent status 7; treated as denied."));
        }

        Assert.All(_bodies, body => Assert.Contains($"\"idfa\":\"{OrvexIdentifier.Zero}\"", body, StringComparison.Ordinal));
    }

    [Fact]
    public void Failed_attempts_are_retried_three_seconds_apart_and_a_bad_request_is_never_retried()
    {
        var time = new ManualTime();
        // Three statuses for the three attempts allowed. The middle one differs so that the
        // warning for attempt 2 can be recognised by its ServiceUnavailable text.
        _statuses.Enqueue(500);
        _statuses.Enqueue(503);
        _statuses.Enqueue(500);
        using (var device = Device(Granted(), time))
        {
            device.RunUntil(() => Posts() == 1 && device.Logged(LogLevel.Warning, "attempt 1 of 3"), "the first attempt");
            device.Host.RunFrames(5);
            Assert.Equal(1, Posts());
            // Only 2.9 seconds have passed on the manual clock, so a 3 second pause can't be over,
            // whenever it began. A second post here would mean that the pause is too short.
            time.Advance(TimeSpan.FromSeconds(2.9));
            device.Host.RunFrames(5);
            Assert.Equal(1, Posts());

            // The pause starts once the answer is read: time moves on in small steps until each attempt is made.
            device.RunUntil(() => Step(time) && Posts() == 2 && device.Logged(LogLevel.Warning, "attempt 2 of 3"), "the second attempt");
            // Step advances the clock by 100 ms each time the condition is evaluated, so the wait
            // itself carries time across the pause.
            device.RunUntil(() => Step(time) && device.Logged(LogLevel.Error, "[orvex] Could not fetch queue data after 3 failed attempts."), "the third attempt");
            // Ten seconds is well past another 3 second pause, so a fourth attempt would show up
            // in the count below.
            time.Advance(TimeSpan.FromSeconds(10));
            device.Host.RunFrames(5);
            Assert.Equal(3, Posts());
            Assert.True(device.Logged(LogLevel.Warning, "on attempt 2 of 3. Http return code: ServiceUnavailable. Waiting 3 seconds to retry."));
        }

        // The bodies of the first device are still counted: three failed attempts plus this single
        // bad request make the 4 expected below.
        _statuses.Enqueue(400);
        using (var device = Device(Granted(), time))
        {
            device.RunUntil(() => device.Logged(LogLevel.Error, "[orvex] Bad Request. No retry attempts will be made."), "the bad request");
            time.Advance(TimeSpan.FromSeconds(10));
            device.Host.RunFrames(5);
            Assert.Equal(4, Posts());
            // The logged line quotes both the request and the server's error text. The identifier
            // has to be redacted in it, and the last check widens that rule to the lines this
            // device logged as a whole.
            var line = device.Lines.First(l => l.Message.Contains("Bad Request", StringComparison.Ordinal)).Message;
            Assert.Contains("\"idfa\":\"<redacted>\"", line, StringComparison.Ordinal);
            Assert.Contains("is not an identifier", line, StringComparison.Ordinal);
            Assert.DoesNotContain(DeviceId, string.Join("\n", device.Lines.Select(l => l.Message)), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_client_time_out_is_an_attempt_without_an_answer()
    {
        // Counts both requests despite its name: the first is left hanging, the second gets 204,
        // so it ends at 2.
        var stalled = 0;
        _server.Map("/api/queue", async context =>
        {
            if (Interlocked.Increment(ref stalled) == 1)
            {
                // Waits until the client drops the connection. The empty continuation absorbs the
                // cancellation, so the handler returns normally instead of throwing inside the
                // server.
                await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { }, TaskScheduler.Default);
                return;
            }

            context.Response.StatusCode = 204;
        });
        var time = new ManualTime();
        // This 300 ms limit runs on real time, unlike the retry pause, which follows the manual
        // clock. The registry ignores the client it is offered and uses this one; being declared
        // before the device, it is disposed after it.
        using var http = new CrossPromoHttp(new SocketsHttpHandler { AllowAutoRedirect = false }, TimeSpan.FromMilliseconds(300));
        var registry = new CrossPromoRegistry().AddWaterfallsSource(typeof(OrvexWaterfallSource).FullName!, _ => new OrvexWaterfallSource(http, time));
        using var device = Device(Granted(), time, registry: registry);

        // Code 0 is what the source reports when no answer came, and the attempt still counts
        // towards the three.
        device.RunUntil(() => device.Logged(LogLevel.Warning, "[orvex] Could not fetch data from server on attempt 1 of 3. Http return code: 0."), "the timed-out attempt");
        device.RunUntil(() => Step(time) && device.Logged(LogLevel.Info, "no content is available"), "the second attempt answered");

        Assert.Equal(2, stalled);
        Assert.False(device.Logged(LogLevel.Error, "[orvex]"));
    }

    [Fact]
    public void Deinitializing_during_the_pause_ends_the_request_quietly()
    {
        var time = new ManualTime();
        _statuses.Enqueue(502);
        using var device = Device(Granted(), time);
        device.RunUntil(() => device.Logged(LogLevel.Warning, "attempt 1 of 3"), "the first attempt");
        // The task is taken before Deinitialize so that the test can still watch it end
        // afterwards.
        var request = ((OrvexWaterfallSource)device.Service.WaterfallsSource!).Request!;

        Core.Deinitialize();
        // Time moves beyond the 3 second pause, so a request that had survived the shutdown would
        // post again and break the count of 1.
        time.Advance(TimeSpan.FromSeconds(10));

        device.RunUntil(() => request.IsCompleted, "the request ended");
        Assert.Equal(1, Posts());
        Assert.False(device.Logged(LogLevel.Error, "[orvex]"));
    }

    /// <summary>
    /// Each row fails differently: plain http to another machine, a loopback host with a scheme
    /// other than http, and text that is no URL.
    /// </summary>
    [Theory]
    [InlineData("http://203.0.113.7/")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("not an address")]
    public void A_service_url_that_is_not_https_nor_loopback_is_refused_before_any_request(string serviceUrl)
    {
        using var device = Device(Granted(), new ManualTime(), $$"""{ "serviceUrl": "{{serviceUrl}}" }""");

        device.RunUntil(() => device.Logged(LogLevel.Error, "is not an https address (plain http is only for a server on this machine). Won't query service."), "the refusal");
        // The source logs "Querying" at Info level when it asks, so its absence shows that the
        // refusal came first.
        Assert.False(device.Logged(LogLevel.Info, "Querying"));
    }

    [Fact]
    public void An_answer_over_a_megabyte_is_not_read()
    {
        _server.Map("/api/queue", async context =>
        {
            Interlocked.Increment(ref _oversized);
            context.Response.ContentType = "application/json";
            // The padding alone is as long as the limit, and the JSON around it adds 10 more
            // bytes, so the answer is just over 1048576.
            await context.Response.WriteAsync("{\"app\":\"" + new string('x', OrvexEndpoint.MaximumResponseBytes) + "\"}");
        });

        using var device = Device(Granted(), new ManualTime());

        device.RunUntil(() => device.Logged(LogLevel.Error, "[orvex] Queue response is larger than 1048576 bytes; it is not read."), "the refusal");
        Assert.Equal(1, _oversized);
    }

    /// <summary>
    /// Incremented on the server's side, hence Interlocked. xUnit builds a new instance of the
    /// class for each test, so it starts at 0.
    /// </summary>
    private int _oversized;

    /// <summary>
    /// Returns true so that it can lead an &amp;&amp; chain inside a RunUntil condition, moving the
    /// clock each time the condition is checked.
    /// </summary>
    private static bool Step(ManualTime time)
    {
        time.Advance(TimeSpan.FromMilliseconds(100));
        return true;
    }

    private int Posts()
    {
        lock (_bodies)
        {
            return _bodies.Count;
        }
    }

    private static FakeConsent Granted()
    {
        var consent = new FakeConsent();
        consent.SetConsentStatus(ConsentType.AdvertisingIdentifier, ConsentStatus.Granted);
        return consent;
    }

    /// <summary>
    /// Builds the client host that a test drives and must dispose. Without a node it points the
    /// source at the loopback server; without a registry it registers the source under its full
    /// type name, tied to the given clock. A null consent leaves the consent service out rather
    /// than registering an empty one.
    /// </summary>
    private OrvexClientHost Device(FakeConsent? consent, ManualTime time, string? orvexNode = null, CrossPromoRegistry? registry = null)
    {
        registry ??= new CrossPromoRegistry()
            .AddWaterfallsSource(typeof(OrvexWaterfallSource).FullName!, http => new OrvexWaterfallSource(http, time));
        return new OrvexClientHost(
            orvexNode ?? OrvexClientHost.OrvexNode(new Uri(_server.BaseUrl + "/")),
            DeviceId,
            limitAdTracking: false,
            services =>
            {
                services.Add(ServiceDescriptor.For<ApplicationMetadataService>()).Add(ServiceDescriptor.For<AndroidAdvertisingIdService>());
                return consent is null ? services : services.Add(ServiceDescriptor.For(() => consent));
            },
            registry);
    }
}
