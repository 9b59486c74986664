/*
 * Writes and reads cache entries directly on disk, without the assets service. Entry stores the
 * content under stem plus extension and passes its description to Meta, which writes the .meta
 * file that ReadMeta returns as text, or null when absent.
 */
using System.Text.Json;

namespace Vantic.Assets.Tests.Support;

/// <summary>Cache entries written straight to disk, as an earlier run would have left them.</summary>
public static class CacheSeed
{
    public static void Entry(string dataPath, string stem, byte[] content, uint version, string extension = "", string? mimeType = null)
    {
        var full = Path.Combine(dataPath, stem);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full + extension, content);
        Meta(dataPath, stem, JsonSerializer.Serialize(new { fileVersion = version, mimeType, fileExtension = extension }));
    }

    public static void Meta(string dataPath, string stem, string text)
    {
        // The suffix follows the stem, not the data file's name: x.png is paired with x.meta.
        var full = Path.Combine(dataPath, stem + ".meta");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public static string? ReadMeta(string dataPath, string stem)
    {
        var full = Path.Combine(dataPath, stem + ".meta");
        return File.Exists(full) ? File.ReadAllText(full) : null;
    }
}
