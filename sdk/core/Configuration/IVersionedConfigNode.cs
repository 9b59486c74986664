namespace Vantic.Config;

/// <summary>A node that upgrades values written for an older version of its module, right after it is read.</summary>
public interface IVersionedConfigNode
{
    /// <summary>Whether the stored data were upgraded.</summary>
    bool UpgradeVersion();
}
