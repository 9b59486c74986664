using Vantic.Advertisements;
using Vantic.AdvertisingId.Android;
using Vantic.Initialization;
using Vantic.Metadata;

namespace Vantic.Privacy;

/// <summary>The privacy services this assembly contributes to the application's service registry.</summary>
public static class PrivacyServices
{
    /// <summary>
    /// Adds the application metadata, advertising-identifier, advertisements and consent services.
    /// </summary>
    /// <param name="consentRegistry">The consent screens and storages the "consent" node may name; the built-in ones when null.</param>
    public static ServiceRegistry AddPrivacyServices(this ServiceRegistry services, ConsentRegistry? consentRegistry = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        var registry = consentRegistry ?? ConsentRegistry.WithBuiltIns();
        return services.Add(
        [
            ServiceDescriptor.For(static () => new ApplicationMetadataService()),
            ServiceDescriptor.For(static () => new AndroidAdvertisingIdService()),
            ServiceDescriptor.For(static () => new AdvertisementsService()),
            ServiceDescriptor.For(() => new ConsentService(registry)),
        ]);
    }
}
