namespace Orvex.Server.Storage;

/// <summary>One promoted app in one ad unit, with the files it is shown with.</summary>
/// <param name="Unit">Queue unit name ("banner", "video", "interstitial", "rewarded").</param>
/// <param name="ContentFile">The creative: banner image, full-screen image or video, square video.</param>
/// <param name="WideFile">A banner's image for wide screens; the content file when none.</param>
/// <param name="HostFile">The page that frames a full-screen creative.</param>
/// <param name="ImpressionByEvent">Impressions come through the event endpoint instead of a tracking ping.</param>
internal sealed record Campaign(
    long Id,
    string Unit,
    string PromotedAppId,
    string PromotedAppName,
    string StoreUrl,
    string MediaType,
    string ContentFile,
    string? WideFile,
    string? HostFile,
    bool ImpressionByEvent,
    bool Live);

/// <summary>A campaign with what it has done so far.</summary>
internal sealed record CampaignCounts(Campaign Campaign, long Served, long Impressions, long Clicks);

/// <summary>A file the adverts are made of, kept in the database so that every instance serves the same ones.</summary>
internal sealed record AdFile(string Name, string ContentType, byte[] Bytes, string ETag);

/// <summary>One answered queue request, as stored: the identifier is null when the client had none to give.</summary>
internal sealed record QueueRecord(
    string AppId,
    string? Idfa,
    string? Idfv,
    string? Region,
    string? Language,
    IReadOnlyList<string> Units);

/// <summary>One impression or click, from the event endpoint or from a tracking ping.</summary>
/// <param name="CampaignId">The campaign the event counts for, if any (see <see cref="CampaignCache.ChooseAsync"/>).</param>
internal sealed record EventRecord(
    string Kind,
    string Source,
    long? CampaignId,
    string AppId,
    string Unit,
    string? Idfa = null,
    string? Idfv = null,
    string? PromotedAppId = null,
    string? PromotedAppName = null,
    string? PromotedAppType = null,
    string? Url = null,
    string? Asset = null)
{
    public const string Impression = "impression";
    public const string Click = "click";
    public const string FromEvent = "event";
    public const string FromPing = "ping";
}
