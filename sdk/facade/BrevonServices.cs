using BrevonSdk.Bridges;
using BrevonSdk.RemoteConfig;
using Vantic.Initialization;

namespace BrevonSdk;

/// <summary>The core services this assembly contributes to the application's service registry.</summary>
public static class BrevonServices
{
    /// <summary>Adds the remote-configuration, analytics, push-messaging and crash-reporting bridges.</summary>
    public static ServiceRegistry AddBrevonServices(this ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return services.Add(
        [
            ServiceDescriptor.For(static () => new AndroidFirebaseRemoteConfigService()),
            ServiceDescriptor.For(static () => new AndroidFirebaseService()),
            ServiceDescriptor.For(static () => new AndroidFirebaseMessagingService()),
            ServiceDescriptor.For(static () => new AndroidFirebaseCrashlyticsService()),
        ]);
    }
}
