using Vantic.Config;

namespace Vantic.Metadata.Configuration;

/// <summary>The "core_applicationMetadata" node: the store identifier and the legal links of the application.</summary>
public sealed class ApplicationMetadataConfigNode : ConfigNode, IVersionedConfigNode
{
    public const string NodeKey = "core_applicationMetadata";

    /// <summary>The attribution report endpoint configurations written before the move to the current one still name.</summary>
    public const string FormerAttributionReportEndpoint = "http://attribution.vantic.example/report";

    public const string AttributionReportEndpoint = "https://attribution.vantic.example/v2/report";

    public int companyIndex;
    public string termsOfServiceUrl = string.Empty;
    public string privacyPolicyUrl = string.Empty;
    public List<LocalizedPrivacyPolicyUrls> localizedUrls = [];
    public string advertisingAttributionReportEndpoint = string.Empty;
    public string appStoreId = string.Empty;

    public override string Key => NodeKey;

    public bool UpgradeVersion()
    {
        if (!string.Equals(advertisingAttributionReportEndpoint, FormerAttributionReportEndpoint, StringComparison.Ordinal))
        {
            return false;
        }

        advertisingAttributionReportEndpoint = AttributionReportEndpoint;
        return true;
    }
}
