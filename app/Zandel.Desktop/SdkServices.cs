using BrevonSdk;
using Vantic.Assets;
using Vantic.CrossPromo;
using Vantic.Initialization;
using Vantic.Privacy;

namespace Zandel.Desktop;

/// <summary>Every SDK service implementation this application contains, in one list.</summary>
internal static class SdkServices
{
    /// <param name="orvexServer">The Orvex server to use instead of the configured one; null for the configured one.</param>
    public static ServiceRegistry Registry(Uri? orvexServer = null) => ServiceRegistry.WithCoreServices()
        .AddAssetsServices()
        .AddPrivacyServices()
        .AddCrossPromoServices(CrossPromoRegistry.WithBuiltIns(orvexServer))
        .AddBrevonServices();
}
