namespace Orvex.Server.Seed;

/// <summary>
/// The pages that frame a creative in the web view. The plug-in puts the local path of the downloaded content where
/// the page says "$asset_path_0$".
/// </summary>
internal static class HostPages
{
    public const string Banner = "banner.html";
    public const string FullScreenImage = "fullscreen-image.html";
    public const string FullScreenVideo = "fullscreen-video.html";

    public static IEnumerable<(string Name, string Html)> All()
    {
        yield return (Banner, Page("width:320px;height:50px", """<img src="$asset_path_0$" alt="" style="width:100%;height:100%">"""));
        yield return (FullScreenImage, Page("width:100vw;height:100vh", """<img src="$asset_path_0$" alt="" style="width:100%;height:100%;object-fit:contain">"""));
        yield return (FullScreenVideo, Page("width:100vw;height:100vh", """<video src="$asset_path_0$" autoplay muted playsinline style="width:100%;height:100%;object-fit:contain"></video>"""));
    }

    /// <summary>The host page for a full-screen creative of the given media type.</summary>
    public static string ForMedia(string mediaType) => mediaType == "video" ? FullScreenVideo : FullScreenImage;

    private static string Page(string size, string body) => $"""
        <!DOCTYPE html>
        <html><head><meta charset="utf-8"><meta name="viewport" content="width=device-width,initial-scale=1">
        <style>html,body{"{"}margin:0;background:#000;overflow:hidden{"}"} .ad{"{"}{size}{"}"}</style></head>
        <body><div class="ad">{body}</div></body></html>
        """;
}
