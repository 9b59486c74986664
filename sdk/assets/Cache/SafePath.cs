using System.Text;

namespace Vantic.Assets;

/// <summary>
/// Names that may become part of a cache path. Identifiers from configuration must already be safe; names
/// taken from server paths, shipped paths and URLs are made safe: letters, digits and "._-" only, bounded in
/// length, never "." or "..", never ending like a meta file.
/// </summary>
internal static class SafePath
{
    public const int MaxSegmentLength = 100;
    public const int MaxUrlNameLength = 64;
    public const int MaxSegments = 16;

    private const string MetaExtension = ".meta";

    /// <summary>Whether <paramref name="segment"/> can be used as one folder or file name as it is.</summary>
    public static bool IsSafeSegment(string? segment) =>
        !string.IsNullOrEmpty(segment)
        && segment.Length <= MaxSegmentLength
        && segment is not "." and not ".."
        && !segment.EndsWith(MetaExtension, StringComparison.OrdinalIgnoreCase)
        && segment.All(IsSafeCharacter);

    /// <summary>A safe form of one name: other characters become "_", the length is cut; empty stays empty.</summary>
    public static string SanitizeSegment(string? segment, int maxLength = MaxSegmentLength)
    {
        if (string.IsNullOrEmpty(segment))
        {
            return string.Empty;
        }

        var safe = new StringBuilder(Math.Min(segment.Length, maxLength));
        foreach (var character in segment)
        {
            if (safe.Length == maxLength)
            {
                break;
            }

            safe.Append(IsSafeCharacter(character) ? character : '_');
        }

        var text = safe.ToString();
        if (text.Trim('.').Length == 0)
        {
            return new string('_', text.Length);
        }

        return text.EndsWith(MetaExtension, StringComparison.OrdinalIgnoreCase)
            ? text[..^MetaExtension.Length] + "_meta"
            : text;
    }

    /// <summary>
    /// A relative path made of safe segments joined by the platform's separator: empty, "." and ".." segments
    /// are dropped (so the path cannot climb or be rooted), the others sanitized. Empty when nothing is left.
    /// </summary>
    public static string SanitizeRelativePath(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return string.Empty;
        }

        var segments = path
            .Split(['/', '\\'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(static s => s is not "." and not "..")
            .Take(MaxSegments)
            .Select(static s => SanitizeSegment(s))
            .Where(static s => s.Length > 0);
        return string.Join(Path.DirectorySeparatorChar, segments);
    }

    /// <summary>The URL's file name (last path segment, unescaped) in safe form; "download" when it has none.</summary>
    public static string FileNameFromUrl(string? url)
    {
        var name = SanitizeSegment(LastPathSegment(url), MaxUrlNameLength);
        return name.Length == 0 ? "download" : name;
    }

    /// <summary>The URL's file name without its extension, in safe form; may be empty.</summary>
    public static string FileNameWithoutExtensionFromUrl(string? url) =>
        SanitizeSegment(Path.GetFileNameWithoutExtension(LastPathSegment(url)), MaxUrlNameLength);

    private static string LastPathSegment(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return string.Empty;
        }

        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? Uri.UnescapeDataString(uri.AbsolutePath) : url.Split('?', '#')[0];
        var cut = path.LastIndexOfAny(['/', '\\']);
        return cut < 0 ? path : path[(cut + 1)..];
    }

    private static bool IsSafeCharacter(char character) =>
        char.IsAsciiLetterOrDigit(character) || character is '.' or '_' or '-';
}
