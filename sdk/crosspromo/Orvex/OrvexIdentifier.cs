using Vantic.AdvertisingId;

namespace Vantic.CrossPromo.Orvex;

/// <summary>The advertising identifier as the Orvex requests carry it: the device's one, or all zeros for none.</summary>
internal static class OrvexIdentifier
{
    public const string Zero = "00000000-0000-0000-0000-000000000000";

    /// <summary>
    /// Asks the advertising-identifier service; all zeros when there is none (with the warning when
    /// <paramref name="warnWhenMissing"/>), when it reports an error or when the platform has no identifier.
    /// </summary>
    public static async Task<string> FetchAsync(bool warnWhenMissing)
    {
        if (Core.GetService<IAdvertisingIdService>() is not { } service)
        {
            if (warnWhenMissing)
            {
                Log.Warning("[orvex] Advertisements service is not available in the project, and the advertising identifier can't be fetched");
            }

            return Zero;
        }

        var info = await service.GetAdvertisingIdInfoAsync().ConfigureAwait(false);
        if (!info.IsSupported)
        {
            Log.Info("[orvex] This platform does not support advertising identifier.");
            return Zero;
        }

        if (!string.IsNullOrEmpty(info.ErrorMessage))
        {
            Log.Error("[orvex] There was an error fetching advertising identifier " + info.ErrorMessage);
            return Zero;
        }

        return string.IsNullOrEmpty(info.Id) ? Zero : info.Id;
    }
}
