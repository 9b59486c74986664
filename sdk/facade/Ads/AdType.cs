namespace BrevonSdk.Ads;

/// <summary>The three advert formats; the names go to analytics as they are written here.</summary>
#pragma warning disable IDE1006 // lower-case members: analytics receives these names verbatim
public enum AdType
{
    interstitial = 0,
    rewarded = 1,
    banner = 2,
}
#pragma warning restore IDE1006
