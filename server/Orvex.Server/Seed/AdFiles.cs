using System.Security.Cryptography;
using Orvex.Server.Storage;

namespace Orvex.Server.Seed;

/// <summary>Makes stored advert files from bytes: content type from the name, a strong tag from the content.</summary>
internal static class AdFiles
{
    public static AdFile Create(string name, byte[] bytes) =>
        new(name, ContentType(name), bytes, "\"" + Convert.ToHexStringLower(SHA256.HashData(bytes)[..16]) + "\"");

    public static string ContentType(string name) => Path.GetExtension(name).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".mp4" => "video/mp4",
        ".html" => "text/html; charset=utf-8",
        _ => "application/octet-stream",
    };

    /// <summary>"video" for a video file, "image" for anything else: the media type the queue answer gives.</summary>
    public static string MediaType(string name) => ContentType(name).StartsWith("video/", StringComparison.Ordinal) ? "video" : "image";
}
