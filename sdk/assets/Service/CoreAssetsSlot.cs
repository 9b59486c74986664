using Vantic.Initialization;

namespace Vantic.Assets;

/// <summary>The assets service's slot on <see cref="Core"/> and its entry in the application's service registry.</summary>
public static class CoreAssetsSlot
{
    extension(Core)
    {
        /// <summary>The assets service, once the core has created it; otherwise nothing.</summary>
        public static IAssetsService? Assets => Core.GetSlot<IAssetsService>();
    }

    /// <summary>Adds the assets service's implementation to the registry the core resolves configuration names against.</summary>
    public static ServiceRegistry AddAssetsServices(this ServiceRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        return registry.Add(ServiceDescriptor.For(static () => new AssetsService()));
    }
}
