using System.Text;
using System.Text.Json;

namespace Vantic.CrossPromo;

/// <summary>What the web-view plug-in puts into the host page: the local content file, as an escaped file:// URI.</summary>
public static class DisplayContent
{
    public const string AssetPathPlaceholder = "$asset_path_0$";

    /// <summary>{"$asset_path_0$": "file:///…"} for the local file <paramref name="localPath"/>.</summary>
    public static string For(string localPath)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString(AssetPathPlaceholder, FileUri(localPath));
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The file's address with every character a path may hold but a URI may not (space, #, ?, %) escaped.</summary>
    public static string FileUri(string localPath) =>
        string.IsNullOrEmpty(localPath)
            ? string.Empty
            : new UriBuilder { Scheme = Uri.UriSchemeFile, Host = string.Empty, Path = Path.GetFullPath(localPath) }.Uri.AbsoluteUri;
}
