/*
 * Exercises the attribution provider against a scripted SDK, covering what consent lets through
 * and how conversion answers are handled. `Provider` wires it to the rig's core, settings and
 * scheduler, so a test controls core starts, time and callbacks. Consent is set before
 * `Initialize` and altered later through `ChangeConsent`. Conversion results take a separate path:
 * the SDK's callback is brought to the main thread, where it updates the settings and user
 * properties and raises `ReceivedConversionData`.
 */
using BrevonSdk.Attribution;
using BrevonSdk.Tests.Support;
using Zandel.Platform.Standins.Vendors;

namespace BrevonSdk.Tests.Attribution;

public sealed class AttributionProviderTests
{
    /// <summary>
    /// An id, a push token and a core start are all offered while consent is refused, both before
    /// and after initialization, so each route to the SDK is tried with the gate closed.
    /// </summary>
    [Fact]
    public void With_analytics_consent_denied_nothing_about_the_player_is_sent_and_the_sdk_is_told_not_to_track()
    {
        using var rig = new FacadeRig();
        var messaging = new FakeMessaging();
        messaging.ReceiveToken("push-token-1");
        rig.Analytics.AppInstanceId = "instance-1";
        rig.Core.With(messaging).ComeUp();
        var sdk = new ScriptedAttributionSdk();
        var provider = Provider(rig, sdk);

        provider.SetConsent(false);
        provider.Initialize("com.zandel.idle", "dev-key");
        rig.Core.ComeUp();
        messaging.ReceiveToken("push-token-2");

        Assert.Empty(sdk.SentAboutThePlayer);
        Assert.False(sdk.TrackingAllowed);
        // The order is part of the check: the SDK is told not to track before it is started, so it
        // has no moment in which it runs without knowing the refusal.
        Assert.Equal(["Initialize", "SetTrackingAllowed", "Start", "StartAdRevenue"], sdk.Calls.Names);

        // A later grant reaches the SDK and sends what was held back, once.
        provider.ChangeConsent(true);
        // The repeated grant must send nothing more; the three held-back calls appear once each.
        provider.ChangeConsent(true);
        Assert.True(sdk.TrackingAllowed);
        Assert.Equal(["SetCustomerUserId", "UpdateServerUninstallToken", "SetAdditionalData"], sdk.SentAboutThePlayer.Select(c => c.Name));

        provider.ChangeConsent(false);
        // After the withdrawal another core start adds nothing, so the count stays at the three
        // calls sent during the grant.
        rig.Core.ComeUp();
        Assert.False(sdk.TrackingAllowed);
        Assert.Equal(3, sdk.SentAboutThePlayer.Count);
    }

    /// <summary>
    /// The core is up before `Initialize`, which gives the first metadata call at once. The second
    /// `ComeUp` gives another, making two in all.
    /// </summary>
    [Fact]
    public void With_consent_the_metadata_is_sent_at_start_when_the_core_is_up_and_again_on_each_core_start()
    {
        using var rig = new FacadeRig();
        rig.Core.ComeUp();
        var sdk = new ScriptedAttributionSdk();
        var provider = Provider(rig, sdk, mediationVersion: "13.0.1");
        provider.SetConsent(true);

        provider.Initialize("com.zandel.idle", "dev-key");
        var first = Assert.Single(sdk.Calls.All, c => c.Name == "SetAdditionalData");
        rig.Core.ComeUp();

        Assert.Equal(2, sdk.Calls.All.Count(c => c.Name == "SetAdditionalData"));
        Assert.Equal(
            [
                "brevon=" + BrevonVersion.Version + " AL",
                "cp=" + BrevonCoreModules.VersionOf("Vantic.CrossPromo.Decorator") + "," + BrevonCoreModules.VersionOf("Vantic.CrossPromo.Orvex"),
                "ads=" + BrevonCoreModules.VersionOf("Vantic.Advertisements"),
                "med=13.0.1",
            ],
            first.Arguments);
        // Index 1 is the "cp=" entry, in which a comma joins the two module versions; a slash must
        // not appear in it.
        Assert.DoesNotContain("/", first.Arguments[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// A source is taken from `media_source` only for a non-organic install; if that field is
    /// missing, or the status is "Organic", the source becomes "organic". Without `af_status` no
    /// source is set, but the campaign still is. An array or broken text sets neither, yet the
    /// answer counts as handled and the event is raised once.
    /// </summary>
    [Theory]
    [InlineData("""{"af_status":"Non-organic","media_source":"net_a","campaign":"spring"}""", "net_a", "net_a", "spring")]
    [InlineData("""{"af_status":"Non-organic","campaign":"spring"}""", "organic", "organic", "spring")]
    [InlineData("""{"af_status":"Organic","media_source":"net_a"}""", "organic", "organic", null)]
    [InlineData("""{"campaign":"spring"}""", null, null, "spring")]
    [InlineData("""[1, 2]""", null, null, null)]
    [InlineData("""not json""", null, null, null)]
    public void Conversion_data_sets_the_source_and_campaign_and_always_counts_as_handled(string payload, string? storedSource, string? adNetwork, string? campaign)
    {
        using var rig = new FacadeRig();
        var sdk = new ScriptedAttributionSdk();
        var provider = Provider(rig, sdk);
        var raised = 0;
        provider.ReceivedConversionData += () => raised++;
        provider.Initialize("app", "key");

        sdk.DeliverConversion(payload);

        Assert.True(provider.HasConversionData);
        Assert.Equal(1, raised);
        // `HasKey` separates a source that was never stored from one stored as empty text.
        Assert.Equal(storedSource, rig.Settings.HasKey(AppsFlyerProvider.AdSourceKey) ? rig.Settings.GetString(AppsFlyerProvider.AdSourceKey) : null);
        Assert.Equal(adNetwork, rig.Analytics.UserProperties.GetValueOrDefault("ad_network"));
        Assert.Equal(campaign, rig.Analytics.UserProperties.GetValueOrDefault("campaign"));

        // Values never reach the log: key names and length only.
        Assert.DoesNotContain(rig.Lines, l => l.Contains("net_a", StringComparison.Ordinal) || l.Contains("spring", StringComparison.Ordinal));
    }

    /// <summary>
    /// At 9.9 seconds nothing has happened; 0.2 more makes 10.1, past the limit, and the network
    /// becomes "unknown". Another 20 seconds raise nothing further, but a late answer raises the
    /// event a second time and replaces "unknown".
    /// </summary>
    [Fact]
    public void Without_an_answer_the_provider_gives_up_after_ten_seconds_once_and_a_late_success_still_counts()
    {
        using var rig = new FacadeRig();
        var sdk = new ScriptedAttributionSdk();
        var provider = Provider(rig, sdk);
        var raised = 0;
        provider.ReceivedConversionData += () => raised++;
        provider.Initialize("app", "key");

        rig.Host.RunFor(9.9f);
        Assert.False(provider.HasConversionData);
        rig.Host.RunFor(0.2f);
        Assert.True(provider.HasConversionData);
        Assert.Equal("unknown", rig.Analytics.UserProperties["ad_network"]);
        rig.Host.RunFor(20f);
        Assert.Equal(1, raised);

        sdk.DeliverConversion("""{"af_status":"Non-organic","media_source":"net_b"}""");
        Assert.Equal(2, raised);
        Assert.Equal("net_b", rig.Analytics.UserProperties["ad_network"]);
    }

    [Fact]
    public void A_failure_after_a_success_only_logs_and_an_answer_from_another_thread_is_handled_on_the_main_thread()
    {
        using var rig = new FacadeRig();
        var sdk = new ScriptedAttributionSdk();
        var provider = Provider(rig, sdk);
        var raisedOn = new List<int>();
        provider.ReceivedConversionData += () => raisedOn.Add(Environment.CurrentManagedThreadId);
        provider.Initialize("app", "key");

        var callbackThread = new Thread(() => sdk.DeliverConversion("""{"af_status":"Non-organic","media_source":"net_c"}"""));
        callbackThread.Start();
        callbackThread.Join();
        // The callback thread has finished, yet no handler has run: the answer waits until the
        // main thread runs frames.
        Assert.Empty(raisedOn);
        rig.RunUntil(() => raisedOn.Count == 1);
        sdk.FailConversion("server error");
        // Eleven seconds take the clock past the ten-second limit, so the single entry in
        // `raisedOn` shows that neither the failure nor the timeout raises the event after a
        // success.
        rig.Host.RunFor(11f);

        Assert.Equal([rig.Engine.MainThreadId], raisedOn);
        Assert.Equal("net_c", rig.Analytics.UserProperties["ad_network"]);
        Assert.NotNull(provider.ConversionData);
        Assert.True(rig.Logged("onConversionDataFail after a handled result"));
    }

    /// <summary>
    /// The mediation version is passed as a function, so the provider asks for it when needed; by
    /// default it is empty.
    /// </summary>
    private static AppsFlyerProvider Provider(FacadeRig rig, ScriptedAttributionSdk sdk, string mediationVersion = "") =>
        new(sdk, rig.Core, rig.Settings, rig.Scheduler, () => mediationVersion);
}
