using System.Reflection;

namespace Vantic.Initialization;

/// <summary>
/// One service implementation the application contains: how the core names it, creates it, knows it, which
/// configurable slot it fills, what it needs before it and whether its failure fails the core.
/// </summary>
/// <param name="ImplementationType">The implementation; its full name is what the configuration names.</param>
/// <param name="Factory">Creates an instance with no arguments.</param>
/// <param name="IdentifyingType">The interface the service is known by, or the implementation itself.</param>
/// <param name="Slot">The configurable slot interface it implements, if any: then it is created only when the configuration picks it.</param>
/// <param name="RequiredServices">Types that exactly one created service must provide, initialized first.</param>
/// <param name="InitializeAfterServices">Types that, when present, are initialized first.</param>
/// <param name="FailCoreInitializationOnServiceInitializationFail">Whether a failed initialization fails the core's.</param>
public sealed record ServiceDescriptor(
    Type ImplementationType,
    Func<object> Factory,
    Type IdentifyingType,
    Type? Slot,
    IReadOnlyList<Type> RequiredServices,
    IReadOnlyList<Type> InitializeAfterServices,
    bool FailCoreInitializationOnServiceInitializationFail)
{
    public string TypeName => ImplementationType.FullName!;

    /// <summary>
    /// The descriptor of <typeparamref name="T"/> as its attributes declare it, created with its parameterless
    /// constructor through the runtime's activator; a factory calling the constructor itself is cheaper at the first start.
    /// </summary>
    public static ServiceDescriptor For<T>()
        where T : class, ICoreService, new() => For(static () => new T());

    /// <summary>
    /// The descriptor of <typeparamref name="T"/> as its attributes declare it: the identifying interface is its
    /// first interface marked <see cref="ServiceIdentifyingTypeAttribute"/> (or its slot interface); requirements
    /// come from the implementation, else from that interface; the failure policy from the interface, else the implementation.
    /// </summary>
    public static ServiceDescriptor For<T>(Func<T> factory)
        where T : class, ICoreService
    {
        ArgumentNullException.ThrowIfNull(factory);
        var implementation = typeof(T);
        var slot = implementation.GetInterfaces().FirstOrDefault(static i => i.IsDefined(typeof(ServiceTypeKeyAttribute), false));
        var identifying = slot
            ?? implementation.GetInterfaces().FirstOrDefault(static i => i.IsDefined(typeof(ServiceIdentifyingTypeAttribute), false))
            ?? implementation;
        var policy = identifying.GetCustomAttribute<ServiceInitializationConfigurationAttribute>(false)
            ?? implementation.GetCustomAttribute<ServiceInitializationConfigurationAttribute>(false);
        return new ServiceDescriptor(
            implementation,
            factory,
            identifying,
            slot,
            (implementation.GetCustomAttribute<RequiredServicesAttribute>(false) ?? identifying.GetCustomAttribute<RequiredServicesAttribute>(false))?.Services ?? [],
            (implementation.GetCustomAttribute<InitializeAfterServicesAttribute>(false) ?? identifying.GetCustomAttribute<InitializeAfterServicesAttribute>(false))?.Services ?? [],
            policy?.FailCoreInitializationOnServiceInitializationFail ?? false);
    }
}
