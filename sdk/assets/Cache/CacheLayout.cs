using System.Globalization;
using Vantic.Assets.Config;

namespace Vantic.Assets;

/// <summary>
/// Where each kind of cached file lives, relative to the persistent data folder. Every path is built from
/// safe names only; null means the configuration named something that cannot be a path.
/// </summary>
internal static class CacheLayout
{
    public const string BundlesFolder = "AssetBundles";
    public const string TemporaryFolder = "Temp";
    public const string MetaExtension = ".meta";

    /// <summary>"AssetBundles/resource[/variant]"; null unless both identifiers are single safe segments.</summary>
    public static string? VariantCachePath(AssetsResource resource, AssetsResourceVariant variant)
    {
        if (!SafePath.IsSafeSegment(resource.identifier))
        {
            return null;
        }

        if (string.IsNullOrEmpty(variant.identifier))
        {
            return Path.Combine(BundlesFolder, resource.identifier);
        }

        return SafePath.IsSafeSegment(variant.identifier) ? Path.Combine(BundlesFolder, resource.identifier, variant.identifier) : null;
    }

    /// <summary>The older layout, "AssetBundles/" + the server path made safe; null when nothing of it is left.</summary>
    public static string? OlderLayoutPath(AssetsResourceVariant variant)
    {
        var relative = SafePath.SanitizeRelativePath(variant.serverRelativePath);
        return relative.Length == 0 ? null : Path.Combine(BundlesFolder, relative);
    }

    /// <summary>"Temp/" + the URL's file name without extension + "_" + the URL's stable hash.</summary>
    public static string TemporaryStem(string url) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0}{1}{2}_{3}",
            TemporaryFolder,
            Path.DirectorySeparatorChar,
            SafePath.FileNameWithoutExtensionFromUrl(url),
            UrlHash.Compute(url));

    /// <summary>The shipped copy's path inside streaming assets, made safe; null when none is configured.</summary>
    public static string? StreamingAssetsPath(AssetsResourceVariant variant)
    {
        var relative = SafePath.SanitizeRelativePath(variant.streamingAssetsPath);
        return relative.Length == 0 ? null : relative;
    }

    public static string MetaPathOf(string stem) => stem + MetaExtension;
}
