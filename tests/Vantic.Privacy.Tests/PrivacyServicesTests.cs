/*
 * Starts the privacy services on a headless engine through PrivacySdk and checks their start-up
 * order, their lookup and the stored consent. Services are read back through the static Core, so a
 * test has to start its PrivacySdk before it asks Core for anything. Two tests pass an empty JSON
 * object as configuration, while the popup test passes nothing and so runs with the shipped one.
 * That test carries one settings store across two PrivacySdk instances to act out a restart.
 */
using Vantic.Advertisements;
using Vantic.AdvertisingId;
using Vantic.AdvertisingId.Android;
using Vantic.Initialization;
using Vantic.Metadata;
using Vantic.Privacy.Data;
using Vantic.Privacy.Tests.Support;
using Zandel.Platform.Logging;

namespace Vantic.Privacy.Tests;

[Collection(SerialCollection.Name)]
public sealed class PrivacyServicesTests
{
    [Fact]
    public void The_consent_service_initializes_after_the_metadata_and_advertising_identifier_services_whatever_the_registry_order()
    {
        using var sdk = new PrivacySdk();
        // Consent is added ahead of the two services it must follow, so keeping the order of the
        // Add calls would fail the index comparisons below.
        var registry = ServiceRegistry.WithCoreServices()
            .Add(ServiceDescriptor.For(() => new ConsentService(sdk.Consent)))
            .Add(ServiceDescriptor.For<AdvertisementsService>())
            .Add(ServiceDescriptor.For<AndroidAdvertisingIdService>())
            .Add(ServiceDescriptor.For<ApplicationMetadataService>());

        sdk.Start(registry, "{}");

        var order = Core.Initializer!.Services.Select(s => s.ServiceType).ToList();
        Assert.True(Core.IsInitialized);
        Assert.True(order.IndexOf(typeof(ConsentService)) > order.IndexOf(typeof(ApplicationMetadataService)));
        Assert.True(order.IndexOf(typeof(ConsentService)) > order.IndexOf(typeof(AndroidAdvertisingIdService)));
    }

    [Fact]
    public void Each_privacy_service_is_found_by_its_interface_and_its_class()
    {
        using var sdk = new PrivacySdk();
        sdk.Start("{}");

        Assert.Same(Core.GetService<ConsentService>(), Core.GetService<IConsentService>());
        Assert.Same(Core.GetService<AndroidAdvertisingIdService>(), Core.GetService<IAdvertisingIdService>());
        Assert.Same(Core.GetService<ApplicationMetadataService>(), Core.GetService<IApplicationMetadataService>());
        Assert.Same(Core.GetService<AdvertisementsService>(), Core.GetService<IAdvertisementsService>());
        Assert.All(
            new ICoreService?[] { Core.GetService<IConsentService>(), Core.GetService<IAdvertisingIdService>(), Core.GetService<IApplicationMetadataService>(), Core.GetService<IAdvertisementsService>() },
            service => Assert.True(service!.IsInitialized));
    }

    [Fact]
    public void With_the_shipped_configuration_the_first_run_shows_the_popup_and_its_acceptance_is_kept_for_the_next()
    {
        var settings = new Zandel.Platform.Settings.InMemorySettingsStore();
        // The block ends before the second instance is built, because both work on the same static
        // SDK state and disposal resets it. Each makes its own temporary folder, so the answers
        // reach the second run through the shared settings store.
        using (var first = new PrivacySdk(settings))
        {
            first.Start();
            first.RunUntil(() => first.Plugins.PrivacyPopup.Dialog is not null);
            Assert.Equal(0f, first.Engine.Clock.EffectiveTimeScale);
            Assert.False(first.Logged(LogLevel.Error, "Localization module"));
            first.Host.RunFor(0.5f);
            first.Host.Tap(first.Plugins.PrivacyPopup.Dialog!.AcceptButton.WorldCenter);
            first.RunUntil(() => Core.GetService<IConsentService>()!.GetConsentStatus(ConsentType.Analytics) == ConsentStatus.Granted);
            Assert.Equal(1f, first.Engine.Clock.EffectiveTimeScale);
            Assert.DoesNotContain(first.Lines, l => l.Level == LogLevel.Error);
        }

        using var second = new PrivacySdk(settings);
        second.Start();
        // A status other than Unknown shows that the second run has settled this consent; the
        // extra second then gives a popup time to appear before its absence is checked.
        second.RunUntil(() => Core.GetService<IConsentService>()!.GetConsentStatus(ConsentType.AdvertisingIdentifier) != ConsentStatus.Unknown);
        second.Host.RunFor(1f);

        Assert.Null(second.Plugins.PrivacyPopup.Dialog);
        Assert.All(
            new[] { ConsentType.PrivacyPolicy, ConsentType.Analytics, ConsentType.Profiling, ConsentType.Over16YearsOld },
            type => Assert.Equal(1, settings.GetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(type))));
    }
}
