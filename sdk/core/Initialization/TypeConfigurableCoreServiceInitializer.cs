namespace Vantic.Initialization;

/// <summary>The service of a configurable slot: the implementation the configuration named for it, filling the slot.</summary>
internal sealed class TypeConfigurableCoreServiceInitializer(Type slot, ServiceDescriptor implementation)
    : CoreServiceInitializer(implementation, slot, slot);
