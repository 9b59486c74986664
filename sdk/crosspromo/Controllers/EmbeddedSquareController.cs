namespace Vantic.CrossPromo;

/// <summary>Serves embedded squares: video adverts the caller plays into a texture of its own scene.</summary>
public sealed class EmbeddedSquareController(CrossPromoService service) : AdUnitControllerBase(service)
{
    private int stillExplained;

    public override AdUnit SupportedAdUnit => AdUnit.EmbeddedSquare;

    // A square plays its video alone, without a host page.
    protected override bool RequiresHostContent => false;

    public override IAd? GetAdForPlacement(string placement) =>
        NextReadyAd(placement) is { } ad ? new EmbeddedSquare(Service, this, ad.localContentAssetUrl, ad.ToDisplayedAdInfo(placement)) : null;

    /// <summary>Says once per run why squares show their image instead of their video.</summary>
    internal void ExplainStillOnce(string why)
    {
        if (Interlocked.Exchange(ref stillExplained, 1) == 0)
        {
            Log.Warning("[CP] The embedded square cannot play its video (" + why + "); it shows the advert's image instead.");
        }
    }
}
