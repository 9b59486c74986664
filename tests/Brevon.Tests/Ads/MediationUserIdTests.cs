/*
 * Checks which user id calls the mediation SDK receives as the analytics consent is given, refused
 * or changed. The provider is created in a running scene with a scripted attribution SDK that
 * supplies the id, and is initialized before any later decision. The last test makes sure that the
 * provider stops listening to the consent once it is destroyed.
 */
using BrevonSdk.Ads;
using BrevonSdk.Tests.Support;
using Vantic.Privacy;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins.Vendors;
using Zandel.Platform.Standins.Vendors.Mediation;

namespace BrevonSdk.Tests.Ads;

/// <summary>The attribution id reaches the mediation SDK as its user id only while the player allows analytics.</summary>
public sealed class MediationUserIdTests
{
    /// <summary>
    /// A null for later means that the player makes no further decision. A late grant still sends
    /// the id, and a withdrawal adds a second call without it, so the SDK does not keep the old
    /// one.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Granted, null, new[] { "SetUserId scripted-attribution-id" })]
    [InlineData(ConsentStatus.Denied, null, new string[0])]
    [InlineData(ConsentStatus.Unknown, null, new string[0])]
    [InlineData(ConsentStatus.Unknown, ConsentStatus.Granted, new[] { "SetUserId scripted-attribution-id" })]
    [InlineData(ConsentStatus.Denied, ConsentStatus.Granted, new[] { "SetUserId scripted-attribution-id" })]
    [InlineData(ConsentStatus.Granted, ConsentStatus.Denied, new[] { "SetUserId scripted-attribution-id", "SetUserId " })]
    public void The_user_id_follows_the_analytics_consent(ConsentStatus atStart, ConsentStatus? later, string[] expected)
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore(), atStart);
        var sdk = new ScriptedMediationSdk();
        var provider = run.Engine.Scene.CreateObject("AppLovinProvider").AddComponent(new AppLovinProvider(sdk, new FakeAdsFacade(), new ScriptedAttributionSdk()));
        provider.Initialize(true);
        sdk.CompleteInitialization();
        if (later is { } decision)
        {
            run.Consent.Decide(ConsentType.Analytics, decision);
        }

        Assert.Equal(expected, sdk.Calls.Where(call => call.StartsWith("SetUserId", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_destroyed_provider_no_longer_follows_the_consent()
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore(), ConsentStatus.Unknown);
        var sdk = new ScriptedMediationSdk();
        var host = run.Engine.Scene.CreateObject("AppLovinProvider");
        host.AddComponent(new AppLovinProvider(sdk, new FakeAdsFacade(), new ScriptedAttributionSdk())).Initialize(true);
        // Counted after Initialize, so the provider's own subscription is included and exactly one
        // must disappear.
        var followers = run.Consent.Subscribers;

        host.Destroy();
        // A frame is played before counting, so that the destruction has taken effect. A
        // subscription left behind would keep the dead provider reachable and call it on the next
        // decision.
        run.Host.RunFrames(1);

        Assert.Equal(followers - 1, run.Consent.Subscribers);
    }
}
