/*
 * Turns the body of a queue answer into waterfall entries for the ad controllers. Handle has
 * QueueResponseReader parse and filter the body, then passes each unit's adverts to Deliver with a
 * conversion that ends in Entry. A body that is broken or JSON null ends in a warning before any
 * controller is touched. Deliver drops units the config does not query, units without adverts and
 * units without a controller, so one unit's failure here does not stop the next.
 */
using Zandel.Platform.Json;

namespace Vantic.CrossPromo.Orvex;

/// <summary>Turns a queue answer into waterfall entries and hands each queried unit's list to its controller.</summary>
internal sealed class QueueResponseHandler(OrvexConfigNode config, string appId, Func<AdUnit, IAdUnitController?> controllers)
{
    /// <summary>Banners wider than this use the tablet image.</summary>
    private const float TabletBannerWidth = 700f;

    private const string DefaultPlacement = "default";

    public void Handle(string body)
    {
        QueueResponse? response;
        try
        {
            // The reader checks only the image that this flag selects, so the test has to stay the
            // same as the one in Chosen; otherwise an unchecked address would be delivered.
            response = QueueResponseReader.Read(body, BannerController.SupportedBannerSize.X > TabletBannerWidth);
        }
        catch (JsonTextException bad)
        {
            Malformed(bad);
            return;
        }

        if (response is null)
        {
            Log.Warning("[orvex] Queue response was successful, but the response body is null!");
            return;
        }

        // A different app id is only logged; the adverts are still delivered. The comparison is
        // case-sensitive, and a missing id counts as different.
        if (!string.Equals(response.appId, appId, StringComparison.Ordinal))
        {
            Log.WarningFormat("[orvex] Queue response has a different app id than queried!. Queried: `{0}` Got: `{1}`", appId, response.appId);
        }

        var units = response.queueAdUnits ?? new QueueAdUnits();
        // A banner's host page comes from the config, as its assets hold only images.
        Deliver(AdUnit.Banner, units.banners, e => Entry(e, config.bannerHtmlContainer, Chosen(e.assets)));
        Deliver(AdUnit.EmbeddedSquare, units.embeddedSquares, e => Entry(e, string.Empty, e.assets.videoUrl));
        Deliver(AdUnit.Interstitial, units.interstitials, e => Entry(e, e.assets.htmlUrl, e.assets.videoUrl));
        Deliver(AdUnit.Rewarded, units.rewarded, e => Entry(e, e.assets.htmlUrl, e.assets.videoUrl));
    }

    /// <summary>One line naming what was wrong: the answer is the server's fault, the stack of this client tells nothing.</summary>
    public static void Malformed(JsonTextException bad) =>
        Log.Warning("[orvex] Queue response was successful, but it cannot be read and was ignored: " + bad.Message);

    /// <summary>
    /// At a width of exactly 700 the standard image is chosen, since only wider banners take the
    /// tablet one.
    /// </summary>
    private static string? Chosen(BannerAssetCollection assets) =>
        BannerController.SupportedBannerSize.X > TabletBannerWidth ? assets.ipadBannerUrl : assets.standardBannerUrl;

    /// <summary>
    /// Missing texts become empty strings. The content address serves twice, as the creation id and
    /// as the asset under VideoAssetKey, even when it is a banner image.
    /// </summary>
    private static WaterfallEntry Entry(QueueResponseElement element, string? host, string? content) => new()
    {
        internalId = element.appId ?? string.Empty,
        targetPlacement = DefaultPlacement,
        hostAssetUrl = host ?? string.Empty,
        contentAssetsUrl = new Dictionary<string, string> { [WaterfallEntry.VideoAssetKey] = content ?? string.Empty },
        creationId = content ?? string.Empty,
        impressionUrl = element.impressionUrl ?? string.Empty,
        clickUrl = element.clickUrl ?? string.Empty,
        displayName = element.appName ?? string.Empty,
        mediaType = element.mediaType ?? string.Empty,
        appStoreProductPageId = element.appStoreProductPageId ?? string.Empty,
        alternativeClickUrl = element.alternativeClickUrl ?? string.Empty,
    };

    private void Deliver<T>(AdUnit unit, List<T>? elements, Func<T, WaterfallEntry> convert)
    {
        if (!config.IsQueried(unit))
        {
            return;
        }

        // Matches null and empty lists alike; the controller is then not called.
        if (elements is not { Count: > 0 })
        {
            Log.WarningFormat("[orvex] Response for {0} was successful, but the queue is empty!", OrvexUnits.ListName(unit));
            return;
        }

        if (controllers(unit) is not { } controller)
        {
            Log.Error("[orvex] Could not communicate with Ad Controller to set waterfalls data");
            return;
        }

        // ToList runs the conversions here and keeps the server's order.
        controller.SetWaterfallsData(elements.Select(convert).ToList());
    }
}
