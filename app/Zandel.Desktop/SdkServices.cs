using BrevonSdk;
using Vantic.Assets;
using Vantic.Initialization;
using Vantic.Privacy;

namespace Zandel.Desktop;

/// <summary>Every SDK service implementation this application contains, in one list.</summary>
internal static class SdkServices
{
    public static ServiceRegistry Registry() => ServiceRegistry.WithCoreServices()
        .AddAssetsServices()
        .AddPrivacyServices()
        .AddBrevonServices();
}
