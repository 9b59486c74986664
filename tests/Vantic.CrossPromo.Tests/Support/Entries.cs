/*
 * Builds waterfall entries whose URLs and ids all derive from the app name, so a requested path or
 * log line such as /a/video.mp4 tells which advert it belongs to.
 */
namespace Vantic.CrossPromo.Tests.Support;

/// <summary>Waterfall entries whose files are served by the test's content server.</summary>
public static class Entries
{
    /// <summary>
    /// Passing withHost as false leaves hostAssetUrl empty, so the video is the only asset to
    /// fetch.
    /// </summary>
    public static WaterfallEntry For(string app, string baseUrl, string placement = "default", bool withHost = true) => new()
    {
        internalId = app,
        displayName = "Game " + app,
        targetPlacement = placement,
        hostAssetUrl = withHost ? $"{baseUrl}/{app}/host.html" : string.Empty,
        contentAssetsUrl = new() { [WaterfallEntry.VideoAssetKey] = $"{baseUrl}/{app}/video.mp4" },
        impressionUrl = $"{baseUrl}/{app}/impression",
        clickUrl = $"{baseUrl}/{app}/click",
        creationId = "creative-" + app,
        mediaType = "video",
    };
}
