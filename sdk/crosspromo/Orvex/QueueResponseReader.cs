/*
 * Parses a queue answer into a QueueResponse that holds only adverts whose needed addresses passed
 * the http/https check. Read settles the root and calls List once per unit; List walks that unit's
 * array and hands each object to Banner, EmbeddedSquare or FullScreen, which return null to have
 * it skipped. Those that pass are completed by Common with the shared fields. Object and Text turn
 * missing or wrongly typed values into an undefined element or null, so only a bad root or broken
 * JSON throws.
 */
using System.Text.Json;
using Zandel.Platform.Json;

namespace Vantic.CrossPromo.Orvex;

/// <summary>
/// Reads the queue answer and keeps what is usable: a value of the wrong kind reads as absent, an advert that
/// is not an object or whose needed files have no http/https address is skipped with a warning, and tracking
/// links that are not absolute http/https addresses are cleared.
/// </summary>
internal static class QueueResponseReader
{
    /// <summary>Names the answer in the error of one that cannot be read.</summary>
    public const string Source = "Orvex queue answer";

    /// <summary>The answer, or null when the body is JSON null.</summary>
    /// <exception cref="JsonTextException">The body is broken JSON, or JSON that is not an object.</exception>
    public static QueueResponse? Read(string body, bool wantsIpadBanners)
    {
        // The elements read below are views into this document and end with it; the response keeps
        // only strings taken out of them, so it can outlive the using.
        using var document = JsonText.Parse(body, Source);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonTextException(Source, "the answer is " + KindOf(root.ValueKind) + ", not a JSON object");
        }

        // The root names its app under "app", whereas each advert uses "app_id".
        var response = new QueueResponse { appId = Text(root, "app") };
        if (root.TryGetProperty("ad_units", out var units) && units.ValueKind == JsonValueKind.Object)
        {
            response.queueAdUnits = new QueueAdUnits
            {
                banners = List(units, AdUnit.Banner, e => Banner(e, wantsIpadBanners)),
                embeddedSquares = List(units, AdUnit.EmbeddedSquare, EmbeddedSquare),
                interstitials = List(units, AdUnit.Interstitial, e => FullScreen<InterstitialQueueResponseElement>(e, AdUnit.Interstitial, (a, html, video) => a.assets = new() { htmlUrl = html, videoUrl = video })),
                rewarded = List(units, AdUnit.Rewarded, e => FullScreen<RewardedQueueResponseElement>(e, AdUnit.Rewarded, (a, html, video) => a.assets = new() { htmlUrl = html, videoUrl = video })),
            };
        }
        else
        {
            // A missing or wrongly typed "ad_units" is no error: the four lists stay null, which
            // the handler reports as empty queues.
            response.queueAdUnits = new QueueAdUnits();
        }

        return response;
    }

    /// <summary>
    /// Returns null when the unit's key is absent or not an array, but an empty list when the array
    /// had no usable advert. Order is kept: of three items whose second is skipped, the first and
    /// third remain.
    /// </summary>
    private static List<T>? List<T>(JsonElement units, AdUnit unit, Func<JsonElement, T?> read)
        where T : QueueResponseElement
    {
        if (!units.TryGetProperty(OrvexUnits.QueueName(unit), out var list) || list.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var elements = new List<T>();
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                Log.WarningFormat("[orvex] Skipped an element of the {0} queue that is not an object.", OrvexUnits.ListName(unit));
                continue;
            }

            // A null means the reader method has already logged why it skipped the advert.
            if (read(item) is { } element)
            {
                elements.Add(element);
            }
        }

        return elements;
    }

    /// <summary>
    /// Only the image for the wanted size decides whether the banner is kept; the other is copied
    /// unchecked and may be null. With wantsIpad true, a banner having just a "standard" image is
    /// skipped.
    /// </summary>
    private static BannerQueueResponseElement? Banner(JsonElement item, bool wantsIpad)
    {
        // Without an "assets" object this is an undefined element, from which Text reads null for
        // both images.
        var assets = Object(item, "assets");
        var standard = Text(assets, "standard");
        var ipad = Text(assets, "ipad");
        var chosen = wantsIpad ? ipad : standard;
        if (!IsHttp(chosen))
        {
            Log.WarningFormat("[orvex] Skipped a banner of {0}: its {1} image has no http or https address.", Text(item, "app_id"), wantsIpad ? "ipad" : "standard");
            return null;
        }

        return Common(new BannerQueueResponseElement { assets = new() { standardBannerUrl = standard, ipadBannerUrl = ipad } }, item);
    }

    private static EmbeddedSquareQueueResponseElement? EmbeddedSquare(JsonElement item)
    {
        var video = Text(Object(item, "assets"), "video");
        if (!IsHttp(video))
        {
            Log.WarningFormat("[orvex] Skipped an embedded square of {0}: its video has no http or https address.", Text(item, "app_id"));
            return null;
        }

        return Common(new EmbeddedSquareQueueResponseElement { assets = new() { videoUrl = video } }, item);
    }

    /// <summary>
    /// Shared by interstitials and rewarded adverts, which need both a page and a content address.
    /// Their assets fields have different types and are not on the base class, so the caller passes
    /// a delegate that fills them.
    /// </summary>
    private static T? FullScreen<T>(JsonElement item, AdUnit unit, Action<T, string, string> setAssets)
        where T : QueueResponseElement, new()
    {
        var assets = Object(item, "assets");
        var html = Text(assets, "html");
        var video = Text(assets, "video");
        if (!IsHttp(html) || !IsHttp(video))
        {
            Log.WarningFormat("[orvex] Skipped an element of the {0} queue for {1}: its page or its content has no http or https address.", OrvexUnits.ListName(unit), Text(item, "app_id"));
            return null;
        }

        var element = new T();
        setAssets(element, html!, video!);
        return Common(element, item);
    }

    /// <summary>
    /// Fills the fields shared by all advert kinds and returns the same instance. Nothing here
    /// rejects an advert: a missing text stays null, and a bad link costs only that link.
    /// </summary>
    private static T Common<T>(T element, JsonElement item)
        where T : QueueResponseElement
    {
        element.appId = Text(item, "app_id");
        element.appStoreProductPageId = Text(item, "app_store_product_page_id");
        element.alternativeClickUrl = Link(item, "alternative_click_url");
        element.appName = Text(item, "app_name");
        element.clickUrl = Link(item, "click_url");
        element.impressionUrl = Link(item, "impression_url");
        element.mediaType = Text(item, "app_type");
        return element;
    }

    /// <summary>A tracking link, or null (with a warning) when it is there but not an absolute http/https address.</summary>
    private static string? Link(JsonElement item, string key)
    {
        var value = Text(item, key);
        // An absent or empty link is returned as it is, without a warning; only a present but
        // unusable one is logged and cleared.
        if (string.IsNullOrEmpty(value) || IsHttp(value))
        {
            return value;
        }

        Log.WarningFormat("[orvex] Cleared the \"{0}\" of {1}: it is not an absolute http or https address.", key, Text(item, "app_id"));
        return null;
    }

    /// <summary>
    /// Read has already dealt with null and objects, so true and false are the only kinds left for
    /// the last arm.
    /// </summary>
    private static string KindOf(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        _ => "a boolean",
    };

    private static bool IsHttp(string? url) => ClickUrls.TryParseHttp(url, out _);

    /// <summary>
    /// Gives default, whose kind is Undefined, when there is no such object. Text accepts that and
    /// returns null, so callers can chain the two without checks.
    /// </summary>
    private static JsonElement Object(JsonElement item, string key) =>
        item.ValueKind == JsonValueKind.Object && item.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Object ? value : default;

    /// <summary>
    /// The kind of the item is tested first because TryGetProperty throws on anything but an
    /// object. Values are not converted: an "app_id" of 42 reads as null, "42" as the text.
    /// </summary>
    private static string? Text(JsonElement item, string key) =>
        item.ValueKind == JsonValueKind.Object && item.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
