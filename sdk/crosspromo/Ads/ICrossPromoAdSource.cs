namespace Vantic.CrossPromo;

/// <summary>Where the ad mechanisms take their cross-promotion adverts from; the cross-promotion service is one.</summary>
public interface ICrossPromoAdSource
{
    bool IsInitialized { get; }

    /// <summary>A new advert of the unit for its default placement, or null when none is ready.</summary>
    IAd? GetAd(AdUnit adUnit);
}
