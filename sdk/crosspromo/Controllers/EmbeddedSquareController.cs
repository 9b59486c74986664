namespace Vantic.CrossPromo;

/// <summary>Serves embedded squares: video adverts the caller plays into a texture of its own scene.</summary>
public sealed class EmbeddedSquareController(CrossPromoService service) : AdUnitControllerBase(service)
{
    public override AdUnit SupportedAdUnit => AdUnit.EmbeddedSquare;

    // A square plays its video alone, without a host page.
    protected override bool RequiresHostContent => false;

    public override IAd? GetAdForPlacement(string placement) =>
        NextReadyAd(placement) is { } ad ? new EmbeddedSquare(Service, ad.localContentAssetUrl, ad.ToDisplayedAdInfo(placement)) : null;
}
