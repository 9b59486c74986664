using Vantic.Config;

namespace Vantic.Privacy.Configuration;

/// <summary>The "consent" node: which screens ask for which consent types, and where statuses are kept.</summary>
public sealed class ConsentConfigNode : ConfigNode
{
    public const string NodeKey = "consent";

    /// <summary>Null when the node has no list: then the automatic ask is not restricted to configured types.</summary>
    public List<ConsentTypeViewConfiguration>? consentTypeViewConfigurations;

    /// <summary>Full type name of the screen that lets the player review every consent; optional.</summary>
    public string consentManagementViewTypeName = string.Empty;

    /// <summary>Full type name of the consent status storage.</summary>
    public string consentStatusDataTypeName = string.Empty;

    public override string Key => NodeKey;
}
