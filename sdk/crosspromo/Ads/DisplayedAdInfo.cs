namespace Vantic.CrossPromo;

/// <summary>What is on screen: the advert's placement, creative, promoted app and tracking links, as every
/// impression and click target receives it.</summary>
public sealed record DisplayedAdInfo
{
    public string placementIdentifier { get; init; } = string.Empty;

    public string creationId { get; init; } = string.Empty;

    public string promotedAppId { get; init; } = string.Empty;

    public string promotedAppName { get; init; } = string.Empty;

    public string clickTrackingUrl { get; init; } = string.Empty;

    public string impressionTrackingUrl { get; init; } = string.Empty;

    public string promotedMediaType { get; init; } = string.Empty;

    public string appStoreProductPageId { get; init; } = string.Empty;

    public string alternativeClickUrl { get; init; } = string.Empty;
}
