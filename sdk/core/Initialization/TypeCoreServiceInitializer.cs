namespace Vantic.Initialization;

/// <summary>A plain service: every registered implementation outside the configurable slots, created once.</summary>
internal sealed class TypeCoreServiceInitializer(ServiceDescriptor implementation)
    : CoreServiceInitializer(implementation, implementation.IdentifyingType, coreSlot: null);
