using System.Text.Json.Serialization;
using Vantic.Config;

namespace Vantic.Assets.Config;

/// <summary>The "CoreAssets" node: the download time-out, how long unused temporary files are kept, and the configured resources.</summary>
public class AssetsConfigNode : ConfigNode
{
    public const string NodeKey = "CoreAssets";
    public const int DefaultTimeout = 60000;

    /// <summary>Two minutes: a large advert video on a slow line, not a server that trickles a byte a second.</summary>
    public const int DefaultDownloadDeadline = 120000;

    /// <summary>256 MB: room for any advert video or texture, not for a server that never stops sending.</summary>
    public const long DefaultMaxDownloadBytes = 256L * 1024 * 1024;

    // The longest span a TimeSpan holds, in whole days.
    private const int MaximumRetentionDays = 10_000_000;

    private TimeSpan? _retention;

    /// <summary>Download time-out in milliseconds.</summary>
    public int timeout = DefaultTimeout;

    /// <summary>
    /// Milliseconds a download may take in all, however steadily it moves; a slower one fails and frees its
    /// place for the next. 0 or less: the default.
    /// </summary>
    public int downloadDeadline = DefaultDownloadDeadline;

    /// <summary>The largest body a download may have, in bytes; a larger one fails and leaves no file. 0 or less: the default.</summary>
    public long maxDownloadBytes = DefaultMaxDownloadBytes;

    /// <summary>Days a temporary file may go without being used before the start-up sweep deletes it.</summary>
    public int temporaryResourcesRetention = 7;

    /// <summary>The default content server.</summary>
    public AssetsServerConfig? serverConfig = new();

    public List<AssetsResource>? resources = [];

    public override string Key => NodeKey;

    /// <summary><see cref="temporaryResourcesRetention"/> as a duration, fixed on first use; a negative count keeps nothing.</summary>
    [JsonIgnore]
    public TimeSpan TemporaryResourcesRetentionTimeSpan =>
        _retention ??= TimeSpan.FromDays(Math.Clamp(temporaryResourcesRetention, 0, MaximumRetentionDays));

    /// <summary><see cref="downloadDeadline"/> as a duration, with the default for a value that allows nothing.</summary>
    [JsonIgnore]
    public TimeSpan DownloadDeadline => TimeSpan.FromMilliseconds(downloadDeadline > 0 ? downloadDeadline : DefaultDownloadDeadline);

    /// <summary><see cref="maxDownloadBytes"/>, with the default for a value that allows nothing.</summary>
    [JsonIgnore]
    public long MaxDownloadBytes => maxDownloadBytes > 0 ? maxDownloadBytes : DefaultMaxDownloadBytes;

    /// <summary>The configured resources, without empty entries.</summary>
    [JsonIgnore]
    public IEnumerable<AssetsResource> Resources => resources?.Where(static r => r is not null) ?? [];

    /// <summary>The first resource named exactly <paramref name="identifier"/>.</summary>
    /// <exception cref="ArgumentException">No resource has that name.</exception>
    public AssetsResource FindResource(string identifier)
    {
        foreach (var resource in Resources)
        {
            if (string.Equals(resource.identifier, identifier, StringComparison.Ordinal))
            {
                return resource;
            }
        }

        throw new ArgumentException($"Could not find resource named \"{identifier}\" in Assets config.");
    }
}
