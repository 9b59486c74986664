namespace Vantic.CrossPromo;

/// <summary>
/// The one HTTP client of cross-promotion: tracking pings and click redirects. It never follows redirects by
/// itself, so the store target can read the first hop; pings that want the whole chain follow it here, a bounded
/// number of http/https hops at most.
/// </summary>
public sealed class CrossPromoHttp : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private const int MaximumRedirects = 5;

    public CrossPromoHttp()
        : this(new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(5) }, DefaultTimeout)
    {
    }

    /// <param name="handler">Must not follow redirects itself; owned and disposed by this client.</param>
    public CrossPromoHttp(HttpMessageHandler handler, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Client = new HttpClient(handler) { Timeout = timeout };
    }

    public HttpClient Client { get; }

    /// <summary>One GET of <paramref name="url"/>, without following a redirect: its status and resolved Location.</summary>
    public async Task<(int Status, Uri? Location)> GetOnceAsync(Uri url)
    {
        using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        var location = response.Headers.Location is { } header ? (header.IsAbsoluteUri ? header : new Uri(url, header)) : null;
        return ((int)response.StatusCode, location);
    }

    /// <summary>GETs <paramref name="url"/> and the redirects it answers with, while they are http or https; the last status.</summary>
    public async Task<int> PingFollowingRedirectsAsync(Uri url)
    {
        var (status, location) = await GetOnceAsync(url).ConfigureAwait(false);
        for (var hop = 0; hop < MaximumRedirects && IsRedirect(status) && ClickUrls.IsHttp(location); hop++)
        {
            (status, location) = await GetOnceAsync(location!).ConfigureAwait(false);
        }

        return status;
    }

    public void Dispose() => Client.Dispose();

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;
}
