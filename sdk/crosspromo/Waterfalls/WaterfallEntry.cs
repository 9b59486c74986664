namespace Vantic.CrossPromo;

/// <summary>One advert of a waterfall, as a source delivers it to the controller of its unit.</summary>
public sealed class WaterfallEntry
{
    public const string VideoAssetKey = "video";

    /// <summary>The promoted app's store identifier.</summary>
    public string internalId = string.Empty;

    public string targetPlacement = string.Empty;

    /// <summary>The page or image that frames the creative; may be empty.</summary>
    public string hostAssetUrl = string.Empty;

    /// <summary>Content files by kind; only "video" is read.</summary>
    public Dictionary<string, string>? contentAssetsUrl = [];

    public string impressionUrl = string.Empty;

    public string clickUrl = string.Empty;

    public string displayName = string.Empty;

    public string creationId = string.Empty;

    public string mediaType = string.Empty;

    public string appStoreProductPageId = string.Empty;

    public string alternativeClickUrl = string.Empty;
}
