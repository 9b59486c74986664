namespace Vantic.Metadata;

/// <summary>The application's store identifier and its legal links, localized by the device language.</summary>
[ServiceIdentifyingType]
public interface IApplicationMetadataService : ICoreService
{
    /// <summary>The application's package identifier as the engine reports it.</summary>
    string StoreApplicationIdentifier { get; }

    /// <summary>The privacy-policy link for the device language, else the default one; empty when none is configured.</summary>
    string GetPrivacyPolicyUrl();

    /// <summary>The terms-of-service link for the device language, else the default one; empty when none is configured.</summary>
    string GetTermsOfServiceUrl();
}
