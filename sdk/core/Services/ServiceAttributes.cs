namespace Vantic;

/// <summary>Marks the interface by which a service is known (its slot in the core and its lookups).</summary>
[AttributeUsage(AttributeTargets.Interface, Inherited = false)]
public sealed class ServiceIdentifyingTypeAttribute : Attribute
{
}

/// <summary>
/// Makes an interface a configurable slot: the configuration leaf at <see cref="TypeKey"/> names the
/// implementation to create, <see cref="DefaultType"/> when the leaf is empty.
/// </summary>
[AttributeUsage(AttributeTargets.Interface, Inherited = false)]
public sealed class ServiceTypeKeyAttribute(string typeKey, string? defaultType = null) : Attribute
{
    public string TypeKey { get; } = typeKey;

    public string? DefaultType { get; } = defaultType;
}

/// <summary>Services that must each be provided by exactly one created service, and are initialized first.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = false)]
public sealed class RequiredServicesAttribute(params Type[] services) : Attribute
{
    public IReadOnlyList<Type> Services { get; } = services;
}

/// <summary>Services that, when present, are initialized first.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = false)]
public sealed class InitializeAfterServicesAttribute(params Type[] services) : Attribute
{
    public IReadOnlyList<Type> Services { get; } = services;
}

/// <summary>How the core treats a failed initialization of the service.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = false)]
public sealed class ServiceInitializationConfigurationAttribute : Attribute
{
    /// <summary>Whether the core's initialization fails with the service's.</summary>
    public bool FailCoreInitializationOnServiceInitializationFail { get; init; }
}
