namespace Vantic.CrossPromo;

/// <summary>One queued advert: what the waterfall entry said, and where its files are once downloaded.</summary>
public sealed class AdData
{
    public string internalIdentifier = string.Empty;
    public string name = string.Empty;
    public string remoteHostAssetUrl = string.Empty;
    public string remoteContentAssetUrl = string.Empty;
    public string impressionUrl = string.Empty;
    public string clickUrl = string.Empty;
    public string localContentAssetUrl = string.Empty;
    public string localHostAssetUrl = string.Empty;
    public string creationId = string.Empty;
    public string mediaType = string.Empty;
    public string appStoreProductPageId = string.Empty;
    public string alternativeClickUrl = string.Empty;

    /// <summary>Nothing to download for the host, or it is downloaded.</summary>
    public bool HostAssetReady => string.IsNullOrEmpty(remoteHostAssetUrl) || !string.IsNullOrEmpty(localHostAssetUrl);

    /// <summary>Nothing to download for the content, or it is downloaded.</summary>
    public bool ContentAssetReady => string.IsNullOrEmpty(remoteContentAssetUrl) || !string.IsNullOrEmpty(localContentAssetUrl);

    public static AdData From(WaterfallEntry entry, string video) => new()
    {
        internalIdentifier = entry.internalId ?? string.Empty,
        name = entry.displayName ?? string.Empty,
        remoteHostAssetUrl = entry.hostAssetUrl ?? string.Empty,
        remoteContentAssetUrl = video,
        impressionUrl = entry.impressionUrl ?? string.Empty,
        clickUrl = entry.clickUrl ?? string.Empty,
        creationId = entry.creationId ?? string.Empty,
        mediaType = entry.mediaType ?? string.Empty,
        appStoreProductPageId = entry.appStoreProductPageId ?? string.Empty,
        alternativeClickUrl = entry.alternativeClickUrl ?? string.Empty,
    };

    /// <summary>What the impression and click targets are told when this advert is on screen.</summary>
    public DisplayedAdInfo ToDisplayedAdInfo(string placement) => new()
    {
        placementIdentifier = placement,
        creationId = creationId,
        promotedAppId = internalIdentifier,
        promotedAppName = name,
        clickTrackingUrl = clickUrl,
        impressionTrackingUrl = impressionUrl,
        promotedMediaType = mediaType,
        appStoreProductPageId = appStoreProductPageId,
        alternativeClickUrl = alternativeClickUrl,
    };
}
