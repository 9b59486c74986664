/*
 * Supplies the configuration nodes that the tests read into, each showing one trait: varied field
 * types, update notices, no caching, versioning or a key that is not spelled out.
 */
using Vantic.Config;

namespace Vantic.CoreTests.Configuration;

public enum Channel
{
    Stable,
    Beta,
}

public sealed class Limits
{
    public int retries = 3;
    public double backoff = 1.5;
}

public sealed class SampleNode : ConfigNode
{
    /// <summary>
    /// Must equal the top-level key used in the tests' JSON texts, or lookups would find nothing
    /// and give defaults.
    /// </summary>
    public const string NodeKey = "sample";

    public string name = "default";
    /// <summary>
    /// Tests rely on 7 to recognise an untouched field, so it must differ from the counts in their
    /// texts.
    /// </summary>
    public int count = 7;
    public uint priority = 2;
    public float ratio = 0.25f;
    public bool enabled = true;
    public Channel channel = Channel.Beta;
    public Severity filter = Severity.Warning | Severity.Error;
    /// <summary>
    /// Differs from the 3 that a new Limits starts with, so a kept default can be told from a
    /// freshly built object.
    /// </summary>
    public Limits limits = new() { retries = 5 };
    public List<string> tags = ["x"];

    public override string Key => NodeKey;
}

public sealed class WatchingNode : ConfigNode
{
    public string value = "initial";

    public int Updates { get; private set; }

    public override string Key => "watched";

    public override bool WantsExternalUpdates => true;

    public override void OnContentExternallyUpdated()
    {
        Updates++;
        base.OnContentExternallyUpdated();
    }
}

public sealed class UncachedNode : ConfigNode
{
    public override string Key => "uncached";

    public override bool SupportsCache => false;
}

public sealed class VersionedNode : ConfigNode, IVersionedConfigNode
{
    public const string FormerUrl = "http://old.example/api";
    public const string CurrentUrl = "https://new.example/api";

    public string serviceUrl = CurrentUrl;

    public override string Key => "versioned";

    /// <summary>
    /// Returns true if it changed the node. A second call finds the current address and returns
    /// false.
    /// </summary>
    public bool UpgradeVersion()
    {
        if (serviceUrl != FormerUrl)
        {
            return false;
        }

        serviceUrl = CurrentUrl;
        return true;
    }
}

[ConfigModule("Samples")]
public sealed class DerivedKeyNode : JsonConfigNode
{
    public string value = string.Empty;
}
