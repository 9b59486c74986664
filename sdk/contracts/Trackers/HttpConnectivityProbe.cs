/*
 * Answers whether the device is online by sending a GET to a fixed page through one HttpClient,
 * which the constructor sets up once and reuses until Dispose.
 */
namespace BrevonSdk.Trackers;

/// <summary>Asks one web page with a GET and a time-out: any successful answer means online.</summary>
public sealed class HttpConnectivityProbe : IConnectivityProbe, IDisposable
{
    public static readonly Uri DefaultAddress = new("https://www.example.com/");
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly HttpClient _client;
    private readonly Uri _address;

    /// <exception cref="ArgumentException">The address is not an absolute http or https address, or the time-out is not positive.</exception>
    public HttpConnectivityProbe(Uri address, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(address);
        // IsAbsoluteUri is tested first because reading Scheme on a relative Uri throws
        // InvalidOperationException.
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"The probe page must be an absolute http or https address, not '{address}'.", nameof(address));
        }

        // Timeout.InfiniteTimeSpan is -1 ms, so it is refused here too and a probe cannot wait
        // without limit.
        if (timeout <= TimeSpan.Zero)
        {
            throw new ArgumentException("The probe's time-out must be positive.", nameof(timeout));
        }

        _address = address;
        // The client owns a handler passed in: Dispose disposes both, so the caller must not share
        // it beyond this probe.
        _client = handler is null ? new HttpClient() : new HttpClient(handler);
        _client.Timeout = timeout;
    }

    public async Task<bool> IsOnlineAsync(CancellationToken cancellation = default)
    {
        try
        {
            // Returns once the headers are in, without buffering the body.
            using var response = await _client.GetAsync(_address, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
            // A 204 gives true, a 503 false, although a server answered.
            return response.IsSuccessStatusCode;
        }
        catch (Exception failure) when (failure is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            // A time-out surfaces as TaskCanceledException; the caller's own cancellation also
            // ends here as false, not as an exception.
            return false;
        }
    }

    public void Dispose() => _client.Dispose();
}
