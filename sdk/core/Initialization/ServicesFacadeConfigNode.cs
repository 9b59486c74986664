using Vantic.Config;

namespace Vantic.Initialization;

/// <summary>The node that steers the service core (key "servicesFacade").</summary>
public sealed class ServicesFacadeConfigNode : ConfigNode
{
    public const string NodeKey = "servicesFacade";

    public bool initializeCoreAutomatically = true;
    public string remoteConfigHandlerTypeName = typeof(PluginsRemoteConfigHandler).FullName!;
    public bool waitForRemoteConfig;
    public ServicesConfig servicesConfig = new();
    public List<string> ignoredInitializationFailureTypes = [];

    public override string Key => NodeKey;

    // A configuration may say null where an object belongs; fall back to the declared defaults.
    public override void OnDeserialization()
    {
        servicesConfig ??= new ServicesConfig();
        ignoredInitializationFailureTypes ??= [];
    }
}
