using Brevon.Firebase;
using Vantic.Initialization;

namespace Brevon;

/// <summary>The facade's core services, for the application's service registry (<see cref="ServiceRegistry.Add(IEnumerable{ServiceDescriptor})"/>).</summary>
public static class BrevonServices
{
    public static IReadOnlyList<ServiceDescriptor> Descriptors { get; } =
    [
        ServiceDescriptor.For<AndroidFirebaseRemoteConfigService>(),
        ServiceDescriptor.For<AndroidFirebaseService>(),
        ServiceDescriptor.For<AndroidFirebaseMessagingService>(),
        ServiceDescriptor.For<AndroidFirebaseCrashlyticsService>(),
    ];
}
