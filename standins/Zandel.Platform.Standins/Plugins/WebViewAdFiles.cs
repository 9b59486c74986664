using System.Text.Json;
using Zandel.Platform.Device;
using Zandel.Platform.Json;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>What a web-view advert shows: its host page and the content the page frames (an image or a video).</summary>
public sealed record WebViewAdContent(string HostPath, string ContentPath, Texture? Image)
{
    public bool IsVideo => Image is null;
}

/// <summary>
/// Opens the files a web-view advert names, and only inside the downloads' temporary folder: a path from
/// anywhere else (or one that leaves the folder through "..") is refused, as are a missing file and content
/// that is not a file:// address.
/// </summary>
public sealed class WebViewAdFiles(string temporaryFolder)
{
    public const string AssetPathKey = "$asset_path_0$";

    private readonly string _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(temporaryFolder)) + Path.DirectorySeparatorChar;

    public string TemporaryFolder => _root;

    /// <summary>The advert's files; null with the reason when they may not be opened.</summary>
    public WebViewAdContent? Open(string? hostPath, string? displayContent, out string? refusal)
    {
        if (Inside(hostPath) is not { } host)
        {
            refusal = $"the host page '{hostPath}' is not a file in {_root}";
            return null;
        }

        if (ContentUri(displayContent) is not { } uri || !uri.IsFile || Inside(uri.LocalPath) is not { } content)
        {
            refusal = $"the content {displayContent} is not a file:// address of a file in {_root}";
            return null;
        }

        refusal = null;
        return new WebViewAdContent(host, content, Texture.Decode(File.ReadAllBytes(content)));
    }

    private static Uri? ContentUri(string? displayContent)
    {
        if (!JsonText.TryParse(displayContent, "web-view display content", default, out var document, out _))
        {
            return null;
        }

        using (document)
        {
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(AssetPathKey, out var value)
                && value.ValueKind == JsonValueKind.String
                && Uri.TryCreate(value.GetString(), UriKind.Absolute, out var uri) ? uri : null;
        }
    }

    private string? Inside(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var full = Path.GetFullPath(path);
        return full.StartsWith(_root, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }
}
