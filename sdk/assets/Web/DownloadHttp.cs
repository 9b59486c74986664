using System.Net;

namespace Vantic.Web;

/// <summary>
/// The one HTTP client every download goes through, so connections are pooled and reused. It has no overall
/// time-out of its own: each download watches its own connecting and inactivity time.
/// </summary>
internal static class DownloadHttp
{
    private static readonly Lazy<HttpClient> Client = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    public static HttpClient Shared => Client.Value;

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            // Each transfer follows redirects itself, so it can refuse schemes other than http and https.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,

            // Servers behind changing DNS are found again after a while.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }
}
