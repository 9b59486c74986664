namespace Vantic.CrossPromo;

/// <summary>The kinds of cross-promotion advert, each served by a controller of its own.</summary>
public enum AdUnit
{
    EmbeddedSquare = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 3,
}
