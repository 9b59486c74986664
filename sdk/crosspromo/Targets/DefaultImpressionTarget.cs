/*
 * Requests the advert's impression tracking URL and answers true on the first success status; a
 * missing or malformed URL, or three failed attempts, answers false, which leaves the impression
 * to the next target.
 */
namespace Vantic.CrossPromo;

/// <summary>Pings the advert's impression tracking URL, up to three times.</summary>
public sealed class DefaultImpressionTarget(CrossPromoHttp http) : IImpressionTarget
{
    private const int Attempts = 3;

    public int Priority => 0;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public async Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info)
    {
        if (string.IsNullOrEmpty(info.impressionTrackingUrl))
        {
            return false;
        }

        if (!ClickUrls.TryParseHttp(info.impressionTrackingUrl, out var url))
        {
            Log.WarningFormat("[cp] Impression tracking URL {0} is not an absolute http or https URL.", info.impressionTrackingUrl);
            return false;
        }

        for (var attempt = 1; attempt <= Attempts; attempt++)
        {
            try
            {
                // Returning at the headers skips waiting for the body, since only the status
                // counts; disposing the response releases it before the next attempt.
                using var response = await http.Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                if (response.IsSuccessStatusCode)
                {
                    return true;
                }
            }
            catch (HttpRequestException)
            {
                // Unreachable tracker: the attempt failed, nothing more to say.
            }
            catch (Exception error)
            {
                // A client timeout lands here as a TaskCanceledException; it uses up one attempt
                // and the loop goes on without a pause.
                Log.WarningFormat("[cp] Unexpected exception when sending impression.\n{0}", error);
            }

            Log.WarningFormat("[cp] Can't execute impression request on attempt {0} of 3.", attempt);
        }

        return false;
    }
}
