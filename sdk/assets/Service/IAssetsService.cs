namespace Vantic.Assets;

/// <summary>
/// Downloads files from content servers into a versioned cache and loads them as textures or asset bundles:
/// configured resources by resource and variant identifier, temporary files by URL and version. Main thread
/// only. A resource or variant the configuration does not name is a programming error (see
/// <see cref="Exceptions"/>); every other failure ends in a finished request or a failure callback.
/// </summary>
[ServiceIdentifyingType]
[ServiceTypeKey("servicesFacade/servicesConfig/assetsServiceType", "Vantic.Assets.AssetsService")]
public interface IAssetsService : ICoreService
{
    /// <summary>Makes the variant the one chosen for resources asked for without a variant.</summary>
    void AddDefaultVariant(string variantIdentifier);

    IReadOnlyList<string> GetDefaultVariants();

    /// <summary>The full path of the resource's cached file (with the extension its download gave it), or null.</summary>
    string? GetCachedResourcePath(string resource);

    string? GetCachedResourcePath(string resource, string variant);

    bool IsDownloadingResource(string resource);

    bool IsDownloadingResource(string resource, string variant);

    IAssetRequest? GetCurrentDownloadRequest(string resource);

    IAssetRequest? GetCurrentDownloadRequest(string resource, string variant);

    void CancelDownload(string resource);

    void CancelDownload(string resource, string variant);

    /// <summary>Whether a shipped or cached copy of at least the required version exists.</summary>
    bool IsResourceUpToDate(string resource);

    bool IsResourceUpToDate(string resource, string variant);

    void DeleteCachedResource(string resource);

    void DeleteCachedResource(string resource, string variant);

    /// <summary>Downloads the resource into the cache unless an up-to-date copy exists; does not load it.</summary>
    IAssetFileDownloadRequest DownloadResource(string resource);

    IAssetFileDownloadRequest DownloadResource(string resource, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed);

    IAssetFileDownloadRequest DownloadResource(string resource, string variant);

    IAssetFileDownloadRequest DownloadResource(string resource, string variant, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed);

    /// <summary>Loads the resource as a texture: from the shipped copy, the cache, or a download first.</summary>
    ITextureRequest LoadTexture(string resource);

    ITextureRequest LoadTexture(string resource, Action<ITextureRequest>? ended, Action<ITextureRequest>? progressUpdated);

    ITextureRequest LoadTexture(string resource, string variant);

    ITextureRequest LoadTexture(string resource, string variant, Action<ITextureRequest>? ended, Action<ITextureRequest>? progressUpdated);

    /// <summary>Loads the resource as an asset bundle, from memory when one of its name is loaded already.</summary>
    IBundleRequest LoadBundle(string resource);

    IBundleRequest LoadBundle(string resource, Action<IBundleRequest>? ended, Action<IBundleRequest>? progressUpdated);

    IBundleRequest LoadBundle(string resource, string variant);

    IBundleRequest LoadBundle(string resource, string variant, Action<IBundleRequest>? ended, Action<IBundleRequest>? progressUpdated);

    bool IsBundleUpToDate(string resource);

    bool IsBundleUpToDate(string resource, string variant);

    void DeleteCachedBundle(string resource);

    void DeleteCachedBundle(string resource, string variant);

    IAssetFileDownloadRequest DownloadBundle(string resource);

    IAssetFileDownloadRequest DownloadBundle(string resource, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed);

    IAssetFileDownloadRequest DownloadBundle(string resource, string variant);

    IAssetFileDownloadRequest DownloadBundle(string resource, string variant, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed);

    /// <summary>
    /// Downloads the URL into the temporary cache unless a copy of at least <paramref name="version"/> is there.
    /// A cached copy (or an invalid URL) is answered at once, inside this call and on its thread; a download's
    /// progress and outcome arrive on the main thread. The one call here that may come from another thread.
    /// </summary>
    IAssetFileDownloadRequest DownloadTemporaryResource(string url, uint version, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed);

    bool IsTemporaryResourceUpToDate(string url, uint version);

    void DeleteTemporaryResource(string url);

    /// <summary>The full path of the URL's cached file, or null when nothing is cached for it.</summary>
    string? GetCachedTemporaryResourcePath(string url);

    ITextureRequest LoadTemporaryTexture(string url, uint version);

    ITextureRequest LoadTemporaryTexture(string url, uint version, Action<ITextureRequest>? ended, Action<ITextureRequest>? progressUpdated);

    IBundleRequest LoadTemporaryBundle(string url, uint version);

    IBundleRequest LoadTemporaryBundle(string url, uint version, Action<IBundleRequest>? ended, Action<IBundleRequest>? progressUpdated);
}
