namespace Vantic.Assets.Config;

/// <summary>A content server the files of configured resources are fetched from.</summary>
public sealed class AssetsServerConfig
{
    /// <summary>Base URL; server-relative paths are joined to it.</summary>
    public string url = string.Empty;
}
