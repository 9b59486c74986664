/*
 * Serves a chosen answer to the queue request and checks how the client logs one it cannot read.
 * Each test sets _answer before it builds the device, because the handler sends whatever the field
 * holds when the request arrives. The status stays 200, so the client takes its success path and
 * fails only on the content. The tests then run frames until the warning appears in the captured
 * log.
 */
using Microsoft.AspNetCore.Http;
using Vantic.AdvertisingId.Android;
using Vantic.CrossPromo.Orvex;
using Vantic.CrossPromo.Tests.EndToEnd;
using Vantic.Initialization;
using Vantic.Metadata;
using Vantic.Privacy;
using Zandel.Platform.Logging;

namespace Vantic.CrossPromo.Tests.Orvex;

/// <summary>An answer the client cannot read is the server's fault: one warning line saying what was wrong, no stack trace.</summary>
[Collection(SerialCollection.Name)]
public sealed class MalformedQueueAnswerTests : IAsyncLifetime
{
    private byte[] _answer = [];
    private int _requests;
    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _server.Map("/api/queue", async context =>
        {
            // The handler runs on a server thread, hence the atomic increment.
            Interlocked.Increment(ref _requests);
            context.Response.ContentType = "application/json";
            await context.Response.Body.WriteAsync(_answer);
        });
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Columns count from 1. The first answer is 40 characters long with two objects still open, so
    /// the error is at column 41, just past the end. In the last, the invalid byte is the 34th. The
    /// middle two are valid JSON of the wrong kind and so carry no position.
    /// </summary>
    [Theory]
    [InlineData("""{"app": "com.zandel.idle", "ad_units": {""", "Orvex queue answer, line 1, column 41: Expected depth to be zero")]
    [InlineData("""[{"app": "com.zandel.idle"}]""", "Orvex queue answer: the answer is an array, not a JSON object")]
    [InlineData("\"queue\"", "Orvex queue answer: the answer is a string, not a JSON object")]
    [InlineData("{\"app\": \"com.zandel.idle\", \"x\": \"\xFF\"}", "Orvex queue answer, line 1, column 34: the text is not valid UTF-8")]
    public void A_malformed_answer_is_one_warning_naming_what_was_wrong(string answer, string reason)
    {
        // "\xFF" stands for the single byte 0xFF, which no UTF-8 text holds.
        _answer = answer.Select(c => c == '\xFF' ? (byte)0xFF : (byte)c).ToArray();
        var consent = new FakeConsent();
        consent.SetConsentStatus(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied);
        using var device = Device(consent);

        const string Prefix = "[orvex] Queue response was successful, but it cannot be read and was ignored: ";
        device.RunUntil(() => device.Logged(LogLevel.Warning, Prefix), "the warning");
        // The extra frames give a repeated request or a second warning time to show up before they
        // are counted.
        device.Host.RunFrames(5);

        // The SDK's logger may hand a line to more than one output: one request, one distinct text.
        Assert.Equal(1, _requests);
        var line = Assert.Single(device.Lines.Where(l => l.Message.StartsWith("[orvex] Queue response", StringComparison.Ordinal)).Select(l => l.Message).Distinct());
        Assert.StartsWith(Prefix + reason, line, StringComparison.Ordinal);
        // A stack trace would bring line breaks, so a single line shows that none was logged.
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain(device.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("[orvex]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_null_answer_keeps_its_own_warning()
    {
        // The text null is valid JSON that yields no object, so it gets a message of its own and
        // not the unreadable-answer one.
        _answer = "null"u8.ToArray();
        var consent = new FakeConsent();
        consent.SetConsentStatus(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied);
        using var device = Device(consent);

        device.RunUntil(() => device.Logged(LogLevel.Warning, "[orvex] Queue response was successful, but the response body is null!"), "the warning");
    }

    /// <summary>
    /// The factory hands the device the same FakeConsent the test has set up, in place of the
    /// default privacy services.
    /// </summary>
    private OrvexClientHost Device(FakeConsent consent) => new(
        OrvexClientHost.OrvexNode(new Uri(_server.BaseUrl + "/")),
        "3d2c1b0a-9f8e-4d7c-8b6a-5f4e3d2c1b0a",
        limitAdTracking: false,
        services => services.Add(ServiceDescriptor.For<ApplicationMetadataService>()).Add(ServiceDescriptor.For<AndroidAdvertisingIdService>()).Add(ServiceDescriptor.For(() => consent)),
        new CrossPromoRegistry().AddWaterfallsSource(typeof(OrvexWaterfallSource).FullName!, http => new OrvexWaterfallSource(http)));
}
