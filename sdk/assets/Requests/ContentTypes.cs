using System.Net.Http.Headers;

namespace Vantic.Assets;

/// <summary>The file extension a downloaded file gets from its content type; none for bundles and anything unlisted.</summary>
internal static class ContentTypes
{
    public static string ExtensionFor(string? contentType)
    {
        if (string.IsNullOrWhiteSpace(contentType) || !MediaTypeHeaderValue.TryParse(contentType, out var parsed))
        {
            return string.Empty;
        }

        return parsed.MediaType?.ToLowerInvariant() switch
        {
            "video/mp4" => ".mp4",
            "text/html" => ".html",
            "image/png" => ".png",
            "image/gif" => ".gif",
            "image/jpg" or "image/jpeg" => ".jpg",
            _ => string.Empty,
        };
    }
}
