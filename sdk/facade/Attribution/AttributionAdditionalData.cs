/*
 * Builds the string map that AppsFlyerProvider hands to SetAdditionalData when the player has
 * consented and the core has started, looking up the module versions on each call.
 */
namespace BrevonSdk.Attribution;

/// <summary>The build metadata attached to the install: facade version and mediation tag, module versions, mediation SDK version.</summary>
internal static class AttributionAdditionalData
{
    public const string MediationProviderTag = "AL";
    public const string CrossPromoDecoratorModule = "Vantic.CrossPromo.Decorator";
    public const string CrossPromoServerModule = "Vantic.CrossPromo.Orvex";
    public const string AdvertisementsModule = "Vantic.Advertisements";

    /// <summary>
    /// The "cp" value is two versions joined by a comma, decorator first and server second, so
    /// swapping them changes its meaning.
    /// </summary>
    public static Dictionary<string, string> Build(string mediationSdkVersion) => new(StringComparer.Ordinal)
    {
        ["brevon"] = BrevonVersion.Version + " " + MediationProviderTag,
        ["cp"] = BrevonCoreModules.VersionOf(CrossPromoDecoratorModule) + "," + BrevonCoreModules.VersionOf(CrossPromoServerModule),
        ["ads"] = BrevonCoreModules.VersionOf(AdvertisementsModule),
        ["med"] = mediationSdkVersion,
    };
}
