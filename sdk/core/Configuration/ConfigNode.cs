using System.Text.Json.Serialization;

namespace Vantic.Config;

/// <summary>
/// A typed view of one sub-tree of the configuration: its public fields are the sub-tree's keys and keep
/// their declared defaults where the configuration is silent.
/// </summary>
public abstract class ConfigNode
{
    public bool useThisConfig = true;
    public bool isUpToDateWithConfig = true;

    /// <summary>Raised after the node's fields were refreshed from a changed configuration.</summary>
    public event Action<ConfigNode>? ContentExternallyUpdated;

    /// <summary>The node's key in the configuration tree.</summary>
    [JsonIgnore]
    public abstract string Key { get; }

    /// <summary>Whether requests for the same sub-tree may share one node object.</summary>
    [JsonIgnore]
    public virtual bool SupportsCache => true;

    /// <summary>Whether the node is told when a configuration patch changed its fields.</summary>
    [JsonIgnore]
    public virtual bool WantsExternalUpdates => false;

    /// <summary>Called once the fields were filled from the tree (or left at their defaults).</summary>
    public virtual void OnDeserialization()
    {
    }

    /// <summary>Called after a configuration patch refreshed the fields in place.</summary>
    public virtual void OnContentExternallyUpdated() => ContentExternallyUpdated?.Invoke(this);
}
