namespace Vantic.CrossPromo;

/// <summary>Serves the unit's queued adverts as they are: a new advert object for the placement's next ready entry.</summary>
public sealed class QueuedAdController(CrossPromoService service, AdUnit unit) : AdUnitControllerBase(service)
{
    public override AdUnit SupportedAdUnit => unit;

    // Embedded squares play their video alone; the other units frame it in a host page.
    protected override bool RequiresHostContent => unit != AdUnit.EmbeddedSquare;

    public override IAd? GetAdForPlacement(string placement)
    {
        if (NextReadyAd(placement) is not { } ad)
        {
            return null;
        }

        var info = ad.ToDisplayedAdInfo(placement);
        return unit switch
        {
            AdUnit.Banner => new Banner(Service, ad, info),
            AdUnit.Interstitial => new Interstitial(Service, ad, info),
            AdUnit.Rewarded => new Rewarded(Service, ad, info),
            _ => new EmbeddedSquareAd(Service, ad, info),
        };
    }
}
