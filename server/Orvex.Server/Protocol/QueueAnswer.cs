/*
 * Chooses the campaigns for a queue request and writes them as the JSON answer. ApiEndpoints calls
 * Select first, records the chosen ids, and passes the same list to Write. Write groups the list
 * by requested unit and builds each advert's links from the base URL. The links carry the campaign
 * id, the asking app and the unit, so a later call to them can be attributed.
 */
using System.Text.Json;
using Orvex.Server.Storage;

namespace Orvex.Server.Protocol;

/// <summary>Writes the "api/queue" answer: per requested unit, the live campaigns with absolute tracking and asset URLs.</summary>
internal static class QueueAnswer
{
    /// <summary>The campaigns that go into the answer, in answer order; none of them promotes the asking app.</summary>
    public static IReadOnlyList<Campaign> Select(QueueRequest request, IEnumerable<Campaign> live) =>
        [.. live.Where(c => request.Units.Contains(c.Unit) && !string.Equals(c.PromotedAppId, request.AppId, StringComparison.OrdinalIgnoreCase))];

    /// <summary>
    /// The units become property names, so they must be distinct, which QueueRequest.Parse ensures.
    /// A unit without campaigns still gets its array: asking for "banner" and "video" with just a
    /// banner live gives "video" an empty one.
    /// </summary>
    public static void Write(Utf8JsonWriter json, QueueRequest request, IReadOnlyList<Campaign> campaigns, Uri baseUrl)
    {
        json.WriteStartObject();
        json.WriteString("app", request.AppId);
        json.WriteStartObject("ad_units");
        foreach (var unit in request.Units)
        {
            json.WriteStartArray(unit);
            foreach (var campaign in campaigns.Where(c => c.Unit == unit))
            {
                WriteElement(json, campaign, request.AppId, baseUrl);
            }

            json.WriteEndArray();
        }

        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// The app id here is the asking app's, not the promoted one's.
    /// </summary>
    public static string ClickUrl(Uri baseUrl, long campaignId, string appId, string unit) =>
        Tracking(baseUrl, "click", campaignId, appId, unit);

    public static string ImpressionUrl(Uri baseUrl, long campaignId, string appId, string unit) =>
        Tracking(baseUrl, "impression", campaignId, appId, unit);

    public static string FileUrl(Uri baseUrl, string file) => new Uri(baseUrl, "ads/" + Uri.EscapeDataString(file)).AbsoluteUri;

    private static void WriteElement(Utf8JsonWriter json, Campaign campaign, string appId, Uri baseUrl)
    {
        json.WriteStartObject();
        json.WriteString("app_id", campaign.PromotedAppId);
        json.WriteNull("app_store_product_page_id");
        json.WriteNull("alternative_click_url");
        json.WriteString("app_name", campaign.PromotedAppName);
        json.WriteString("click_url", ClickUrl(baseUrl, campaign.Id, appId, campaign.Unit));
        // A null here leaves the client no impression address for campaigns whose displays are
        // counted through "api/event".
        if (campaign.ImpressionByEvent)
        {
            json.WriteNull("impression_url");
        }
        else
        {
            json.WriteString("impression_url", ImpressionUrl(baseUrl, campaign.Id, appId, campaign.Unit));
        }

        json.WriteString("app_type", campaign.MediaType);
        json.WriteStartObject("assets");
        var content = FileUrl(baseUrl, campaign.ContentFile);
        switch (campaign.Unit)
        {
            case AdUnits.Banner:
                json.WriteString("standard", content);
                // Without a wide file, both keys point to the same creative.
                json.WriteString("ipad", FileUrl(baseUrl, campaign.WideFile ?? campaign.ContentFile));
                break;
            case AdUnits.EmbeddedSquare:
                json.WriteString("video", content);
                break;
            // Interstitial and rewarded adverts land here. The "video" key carries the creative
            // even when it is an image; "app_type" tells which it is.
            default:
                if (campaign.HostFile is null)
                {
                    json.WriteNull("html");
                }
                else
                {
                    json.WriteString("html", FileUrl(baseUrl, campaign.HostFile));
                }

                json.WriteString("video", content);
                break;
        }

        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// The app id is text from the client and is escaped, so "a&amp;b" becomes "a%26b" and cannot
    /// add a parameter. The unit matched a validated request name and needs no escaping.
    /// </summary>
    private static string Tracking(Uri baseUrl, string kind, long campaignId, string appId, string unit) =>
        new Uri(baseUrl, $"track/{kind}/{campaignId}?app={Uri.EscapeDataString(appId)}&unit={unit}").AbsoluteUri;
}
