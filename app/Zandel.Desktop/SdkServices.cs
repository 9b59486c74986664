using Vantic.Initialization;

namespace Zandel.Desktop;

/// <summary>Every SDK service implementation this application contains, in one list.</summary>
internal static class SdkServices
{
    public static ServiceRegistry Registry() => ServiceRegistry.WithCoreServices();
}
