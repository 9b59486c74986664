using System.Text.Json.Serialization;

namespace Vantic.Assets.Config;

/// <summary>One file of a configured resource: where it lies on the server, which version is needed, whether a copy ships with the app.</summary>
public sealed class AssetsResourceVariant
{
    /// <summary>Variant name; empty for a resource's default variant.</summary>
    public string identifier = string.Empty;

    /// <summary>Name of an asset bundle that may already be loaded.</summary>
    public string resourceName = string.Empty;

    /// <summary>Lowest acceptable version of the cached file.</summary>
    public uint requiredVersion = 1;

    /// <summary>Path of the file on the server, relative to the server URL.</summary>
    public string serverRelativePath = string.Empty;

    /// <summary>Used instead of the node's server when its URL is not empty.</summary>
    public AssetsServerConfig? customServerConfig = new();

    /// <summary>Path of a copy shipped in streaming assets; empty when none ships.</summary>
    public string streamingAssetsPath = string.Empty;

    public uint versionInStreamingAssets = 1;

    /// <summary>The request downloading this variant now; at most one runs at a time, shared by every caller.</summary>
    [JsonIgnore]
    public IAssetRequest? DownloadRequest { get; internal set; }

    [JsonIgnore]
    public bool IsDownloading => DownloadRequest is not null;

    /// <summary>The custom server when it names a URL, otherwise <paramref name="defaultServer"/>.</summary>
    public AssetsServerConfig? ServerOr(AssetsServerConfig? defaultServer) =>
        string.IsNullOrEmpty(customServerConfig?.url) ? defaultServer : customServerConfig;
}
