using Vantic.Assets.Config;
using Vantic.Config;
using Vantic.Engine;
using Vantic.Web;

namespace Vantic.Assets;

/// <summary>
/// The assets service: configured resources and temporary files downloaded into a versioned cache in the
/// persistent data folder, and loaded from it as textures or asset bundles. Main thread only.
/// </summary>
[InitializeAfterServices(typeof(IEngineHostService))]
public sealed partial class AssetsService : CoreService, IAssetsService
{
    private readonly TimeProvider _time;
    private readonly HttpClient _http;
    private readonly List<string> _defaultVariants = [];
    private readonly Dictionary<string, RunningDownload> _runningDownloads = new(StringComparer.Ordinal);
    private readonly HashSet<AssetRequest> _downloadingRequests = [];
    private readonly HashSet<BundleLoading> _bundleLoads = [];
    private ServiceInitialization _initialization = ServiceInitialization.Ended;
    private AssetsConfigNode? _configNode;
    private AssetCache? _cache;

    public AssetsService()
        : this(TimeProvider.System, DownloadHttp.Shared)
    {
    }

    internal AssetsService(TimeProvider time, HttpClient http)
    {
        _time = time;
        _http = http;
    }

    /// <summary>The asset bundles this service has loaded.</summary>
    public AssetBundleRegistry Bundles { get; } = new();

    /// <summary>Joins a server URL and a path on it with exactly one "/" between them.</summary>
    /// <exception cref="ArgumentException">The server URL is empty.</exception>
    public static string CombineUri(string? baseUri, string? relativeUri)
    {
        if (string.IsNullOrEmpty(baseUri))
        {
            throw new ArgumentException("Server url cannot be empty.");
        }

        return baseUri.TrimEnd('/') + "/" + (relativeUri ?? string.Empty).TrimStart('/');
    }

    public void AddDefaultVariant(string variantIdentifier)
    {
        ArgumentNullException.ThrowIfNull(variantIdentifier);
        _defaultVariants.Add(variantIdentifier);
    }

    public IReadOnlyList<string> GetDefaultVariants() => _defaultVariants.ToList();

    protected override void Initialize()
    {
        _initialization = new ServiceInitialization();
        _cache = new AssetCache(Application.PersistentDataPath, _time);
        _configNode = (Core.Config ?? ConfigTools.LoadConfig()).GetDeserializedPropertyTree<AssetsConfigNode>(AssetsConfigNode.NodeKey);
        _defaultVariants.Clear();
        new CacheSweep(_cache).Run(_configNode, _defaultVariants);
    }

    protected override void Deinitialize()
    {
        // Ended first: whatever the cancels below report back only cleans up.
        _initialization.End();
        _defaultVariants.Clear();
        foreach (var resource in _configNode?.Resources ?? [])
        {
            foreach (var variant in resource.GetVariants())
            {
                variant.DownloadRequest?.CancelDownload();
            }
        }

        foreach (var request in _downloadingRequests.ToList())
        {
            request.CancelDownload();
        }

        foreach (var download in TakeRunningDownloads())
        {
            download.CancelDownload();
        }

        foreach (var loading in _bundleLoads.ToList())
        {
            loading.Abort();
        }

        _downloadingRequests.Clear();
        _bundleLoads.Clear();
        Bundles.UnloadAll();
        _configNode = null;
        _cache = null;
    }

    private static string Suffix(AssetsResourceVariant variant) =>
        string.IsNullOrEmpty(variant.identifier) ? string.Empty : $" variant \"{variant.identifier}\"";

    private static string UnsafeIdentifiers(AssetsResource resource, AssetsResourceVariant variant) =>
        $"Resource \"{resource.identifier}\"{Suffix(variant)} cannot be cached: identifiers must be single file names of letters, digits, '.', '_' and '-'.";

    /// <summary>The configured resource and variant (a default one when <paramref name="variantIdentifier"/> is null).</summary>
    private bool TryResolve(string resourceIdentifier, string? variantIdentifier, out AssetsResource resource, out AssetsResourceVariant variant, out string error)
    {
        resource = null!;
        variant = null!;
        error = string.Empty;
        if (_configNode is null)
        {
            error = "The assets service is not initialized.";
            Log.Warning(error);
            return false;
        }

        try
        {
            resource = _configNode.FindResource(resourceIdentifier);
            variant = variantIdentifier is null ? resource.GetVariant(_defaultVariants) : resource.GetVariant(variantIdentifier);
            return true;
        }
        catch (ArgumentException lookupError)
        {
            error = lookupError.Message;
            Exceptions.Throw(lookupError);
            return false;
        }
    }

    /// <summary>The variant's URL on its server; false, with the reason, when there is no usable one.</summary>
    private bool TryBuildUrl(AssetsResourceVariant variant, out string url, out string error)
    {
        url = string.Empty;
        try
        {
            url = CombineUri(variant.ServerOr(_configNode?.serverConfig)?.url, variant.serverRelativePath);
        }
        catch (ArgumentException emptyServer)
        {
            error = emptyServer.Message;
            Exceptions.Throw(emptyServer);
            return false;
        }

        if (!WebUrl.TryParseHttp(url, out _))
        {
            error = $"Invalid url `{WebUrl.ForLog(url)}`.";
            Log.Error(error);
            return false;
        }

        error = string.Empty;
        return true;
    }

    /// <summary>The variant's URL as far as it can be told, for requests answered without a download; never logs.</summary>
    private string UrlForAnswers(AssetsResourceVariant variant)
    {
        var server = variant.ServerOr(_configNode?.serverConfig)?.url;
        return string.IsNullOrEmpty(server) ? string.Empty : CombineUri(server, variant.serverRelativePath);
    }

    /// <summary>Makes <paramref name="request"/> the variant's one download until it ends, however it ends.</summary>
    private static void MarkDownloading(AssetsResourceVariant variant, AssetRequest request)
    {
        variant.DownloadRequest = request;
        request.Ended += ended =>
        {
            if (ReferenceEquals(variant.DownloadRequest, ended))
            {
                variant.DownloadRequest = null;
            }
        };
    }
}
