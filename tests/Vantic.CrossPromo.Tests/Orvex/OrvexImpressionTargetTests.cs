/*
 * Calls OrvexImpressionTarget.ExecuteImpression on a started device and checks both the JSON that
 * reaches the event endpoint and the Boolean result, where true means the impression was handled.
 * The loopback server records each body in _events and answers with _status, which a test can
 * change between calls. The tests hold the FakeConsent that the device uses, so they can switch a
 * consent while it runs. Sending goes on across frames, so a returned task is waited for with
 * RunUntil before its result is read.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Vantic.AdvertisingId.Android;
using Vantic.CrossPromo.Orvex;
using Vantic.CrossPromo.Tests.EndToEnd;
using Vantic.Initialization;
using Vantic.Metadata;
using Vantic.Privacy;
using Zandel.Platform.Logging;

namespace Vantic.CrossPromo.Tests.Orvex;

/// <summary>Impressions reported to the Orvex event endpoint, under the two consents, and what counts as handled.</summary>
[Collection(SerialCollection.Name)]
public sealed class OrvexImpressionTargetTests : IAsyncLifetime
{
    private const string DeviceId = "7a6b5c4d-3e2f-4a1b-9c8d-7e6f5a4b3c2d";

    /// <summary>
    /// It has no impressionTrackingUrl, which is what lets the target report it; the second test
    /// adds one to get a refusal.
    /// </summary>
    private static readonly DisplayedAdInfo Info = new()
    {
        placementIdentifier = "default",
        creationId = "https://cdn.example/c.jpg",
        promotedAppId = "com.lumora.coinforge",
        promotedAppName = "Coin Forge",
        promotedMediaType = "image",
        clickTrackingUrl = "https://orvex.example/track/click/3",
    };

    private readonly List<JsonElement> _events = [];
    private int _status = 204;
    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _server.Map("/api/event", async context =>
        {
            using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
            // The clone does not depend on its JsonDocument, so it can be kept in the list after
            // the handler returns.
            var body = JsonDocument.Parse(await reader.ReadToEndAsync()).RootElement.Clone();
            lock (_events)
            {
                _events.Add(body);
            }

            context.Response.StatusCode = _status;
            if (_status >= 400)
            {
                await context.Response.WriteAsync("""{"error": "storage is down"}""");
            }
        });
        // The device asks for its queue at start-up; 204 answers that without giving it any
        // adverts.
        _server.Map("/api/queue", context =>
        {
            context.Response.StatusCode = 204;
            return Task.CompletedTask;
        });
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The interstitial, rewarded and banner units expect their own name as placement, while
    /// EmbeddedSquare expects "default", the same text as Info.placementIdentifier. An Unknown
    /// consent is treated like a denied one: both send OrvexIdentifier.Zero in place of the
    /// device's identifier.
    /// </summary>
    [Theory]
    [InlineData(AdUnit.Interstitial, ConsentStatus.Granted, "interstitial", DeviceId)]
    [InlineData(AdUnit.EmbeddedSquare, ConsentStatus.Granted, "default", DeviceId)]
    [InlineData(AdUnit.Rewarded, ConsentStatus.Denied, "rewarded", OrvexIdentifier.Zero)]
    [InlineData(AdUnit.Banner, ConsentStatus.Unknown, "banner", OrvexIdentifier.Zero)]
    public void A_display_is_posted_with_the_identifier_only_while_it_is_allowed(AdUnit unit, ConsentStatus advertisingId, string placement, string idfa)
    {
        var consent = Consent(advertisingId);
        using var device = Device(consent);
        var target = Target(device);
        // The identifier arrives some frames after start-up, so a granted case waits for it; the
        // other cases pass at once.
        device.RunUntil(() => advertisingId != ConsentStatus.Granted || target.idfa == DeviceId, "the identifier fetched");

        var handled = target.ExecuteImpression(unit, Info);
        device.RunUntil(() => handled.IsCompleted, "the event sent");

        Assert.True(Outcome(handled));
        var sent = Assert.Single(_events);
        // GetProperty throws when a key is missing, so tracking_idfv must be present with a JSON
        // null, not left out.
        Assert.Equal(
            [idfa, null, "com.zandel.idle", "display", placement, "Coin Forge", "com.lumora.coinforge", "image", Info.clickTrackingUrl, Info.creationId],
            new[] { "tracking_idfa", "tracking_idfv", "app_id", "event_type", "placement_name", "promoted_app_name", "promoted_app_id", "promoted_app_type", "url", "asset" }
                .Select(key => sent.GetProperty(key).GetString()));
    }

    [Fact]
    public void Nothing_is_handled_without_the_analytics_consent_for_a_tracked_advert_or_on_a_failed_answer()
    {
        var consent = Consent(ConsentStatus.Granted);
        using var device = Device(consent);
        var target = Target(device);

        // The consent is granted again straight after the call, with no frame in between, so the
        // refusal has to be decided from the value at the time of the call.
        consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Denied);
        var withoutConsent = target.ExecuteImpression(AdUnit.Interstitial, Info);
        consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Granted);
        var tracked = target.ExecuteImpression(AdUnit.Interstitial, Info with { impressionTrackingUrl = "https://orvex.example/track/impression/3" });
        // The handler reads the status when a request arrives, so this must be set before the
        // third call.
        _status = 500;
        // Without the real identifier in the body, the redaction checks below would prove nothing.
        device.RunUntil(() => target.idfa == DeviceId, "the identifier fetched");
        var failed = target.ExecuteImpression(AdUnit.Interstitial, Info);
        device.RunUntil(() => failed.IsCompleted, "the failed event");

        Assert.False(Outcome(withoutConsent));
        Assert.False(Outcome(tracked));
        Assert.False(Outcome(failed));
        // Three calls leave one event: the first two are refused before anything is sent, and the
        // third is recorded before the server answers 500.
        Assert.Single(_events);
        var line = device.Lines.First(l => l.Level == LogLevel.Error && l.Message.Contains("[orvex] Impression event failed server-side.", StringComparison.Ordinal)).Message;
        Assert.Contains("Http code:InternalServerError", line, StringComparison.Ordinal);
        Assert.Contains("storage is down", line, StringComparison.Ordinal);
        Assert.Contains("\"tracking_idfa\":\"<redacted>\"", line, StringComparison.Ordinal);
        Assert.DoesNotContain(DeviceId, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Checking for completion first means that Result can neither block nor throw.
    /// </summary>
    private static bool Outcome(Task<bool> handled)
    {
        Assert.True(handled.IsCompletedSuccessfully);
        return handled.Result;
    }

    private static FakeConsent Consent(ConsentStatus advertisingId)
    {
        var consent = new FakeConsent();
        consent.SetConsentStatus(ConsentType.AdvertisingIdentifier, advertisingId);
        consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Granted);
        return consent;
    }

    /// <summary>
    /// Single also fails when the target was registered twice, which would post each display twice.
    /// </summary>
    private static OrvexImpressionTarget Target(OrvexClientHost device) =>
        device.Service.ImpressionTargets.OfType<OrvexImpressionTarget>().Single();

    private OrvexClientHost Device(FakeConsent consent) => new(
        OrvexClientHost.OrvexNode(new Uri(_server.BaseUrl + "/")),
        DeviceId,
        limitAdTracking: false,
        services => services
            .Add(ServiceDescriptor.For<ApplicationMetadataService>())
            .Add(ServiceDescriptor.For<AndroidAdvertisingIdService>())
            .Add(ServiceDescriptor.For(() => consent)),
        new CrossPromoRegistry()
            .AddWaterfallsSource(typeof(OrvexWaterfallSource).FullName!, http => new OrvexWaterfallSource(http))
            .AddImpressionTarget(http => new OrvexImpressionTarget(http)));
}
