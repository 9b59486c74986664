namespace Vantic.CrossPromo;

/// <summary>What an ad filter is told about a promoted app.</summary>
public readonly record struct AdFilterArgs(string bundleId, string numericId, string advertisingIdentifier, string idfv, string name)
{
    public static AdFilterArgs For(AdData ad) => new(ad.internalIdentifier, ad.internalIdentifier, string.Empty, string.Empty, ad.name);
}
