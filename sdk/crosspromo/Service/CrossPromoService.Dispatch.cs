namespace Vantic.CrossPromo;

public sealed partial class CrossPromoService
{
    /// <summary>
    /// Moves the placement's queue on and offers the impression to the targets, highest priority first, until one
    /// handles it. Fire and forget: nothing a target does reaches the caller.
    /// </summary>
    public void ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info) => _ = ExecuteImpressionAsync(adUnit, info);

    /// <summary>Offers the click to the targets, highest priority first, until one handles it; always completes normally.</summary>
    public async Task ExecuteClickAsync(AdUnit adUnit, DisplayedAdInfo info)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(info);
            if (!await OfferAsync(clickTargets.ToArray(), target => target.ExecuteClick(adUnit, info), "[cp] Error when processing click.\n{0}").ConfigureAwait(false))
            {
                Log.Warning("[cp] Could not find suitable target for invoking click!");
            }
        }
        catch (Exception error)
        {
            Log.ErrorFormat("[cp] Unexpected error while processing click.\n {0}.", error.Message);
        }
    }

    private async Task ExecuteImpressionAsync(AdUnit adUnit, DisplayedAdInfo info)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(info);
            if (_controllers.TryGetValue(adUnit, out var controller))
            {
                controller.AdvanceQueue(info.placementIdentifier);
            }

            if (!await OfferAsync(impressionTargets.ToArray(), target => target.ExecuteImpression(adUnit, info), "[cp] Error when processing impression.\n{0}").ConfigureAwait(false))
            {
                Log.Warning("[cp] Could not find suitable target for impression!");
            }
        }
        catch (Exception error)
        {
            Log.ErrorFormat("[cp] Unexpected error while processing impression.\n {0}.", error.Message);
        }
    }

    /// <summary>Asks each target in turn until one handles the event; a throwing target is logged and passed over.</summary>
    private static async Task<bool> OfferAsync<T>(T[] targets, Func<T, Task<bool>> execute, string errorFormat)
    {
        foreach (var target in targets)
        {
            try
            {
                if (await execute(target).ConfigureAwait(false))
                {
                    return true;
                }
            }
            catch (Exception error)
            {
                Log.WarningFormat(errorFormat, error);
            }
        }

        return false;
    }
}
