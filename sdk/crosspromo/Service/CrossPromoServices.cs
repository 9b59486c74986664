using Vantic.Initialization;

namespace Vantic.CrossPromo;

/// <summary>The cross-promotion service this assembly contributes to the application's service registry.</summary>
public static class CrossPromoServices
{
    /// <param name="registry">The waterfall sources and targets; the built-in targets, and no source, when null.</param>
    public static ServiceRegistry AddCrossPromoServices(this ServiceRegistry services, CrossPromoRegistry? registry = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        var implementations = registry ?? CrossPromoRegistry.WithBuiltIns();
        return services.Add(ServiceDescriptor.For(() => new CrossPromoService(implementations)));
    }
}
