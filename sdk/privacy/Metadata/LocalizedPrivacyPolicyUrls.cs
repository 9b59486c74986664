namespace Vantic.Metadata;

/// <summary>The privacy-policy and terms-of-service links for one language.</summary>
public sealed class LocalizedPrivacyPolicyUrls
{
    /// <summary>Two-letter language code, in any case.</summary>
    public string isoLanguageCode = string.Empty;
    public string privacyPolicyUrl = string.Empty;
    public string termsOfServiceUrl = string.Empty;
}
