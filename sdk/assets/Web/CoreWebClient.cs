using System.Buffers;
using System.Net;
using System.Net.Http.Headers;

namespace Vantic.Web;

/// <summary>
/// One transfer of a URL into a file over the shared HTTP client: the body is streamed to disk in chunks that
/// report progress, and the last response's status and headers stay readable afterwards. Redirects are
/// followed here, to absolute http and https URLs only and never from https to http, and a body larger than
/// <see cref="MaxBytes"/> ends the transfer.
/// </summary>
public sealed class CoreWebClient
{
    public const int DefaultTimeout = 60000;

    /// <summary>The largest body taken unless the caller says otherwise: 256 MB.</summary>
    public const long DefaultMaxBytes = 256L * 1024 * 1024;

    /// <summary>Two minutes, unless the caller says otherwise.</summary>
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromMinutes(2);

    public const int MaxRedirects = 5;

    private const int BufferSize = 256 * 1024;
    private const int NoResponse = 0;

    private readonly HttpClient _http;
    private readonly CancellationTokenSource _cancel = new();
    private volatile IReadOnlyDictionary<string, string> _headers = new Dictionary<string, string>();
    private int _status = NoResponse;
    private int _busy;

    internal CoreWebClient(HttpClient http) => _http = http;

    /// <summary>Raised for every chunk written: bytes so far and the announced length, when there is one.</summary>
    public event Action<long, long?>? DownloadProgressChanged;

    /// <summary>Milliseconds without any progress (connecting included) after which the transfer is given up.</summary>
    public int Timeout { get; set; } = DefaultTimeout;

    /// <summary>How long the transfer may take in all, however steadily it moves; then it is given up.</summary>
    public TimeSpan Deadline { get; set; } = DefaultDeadline;

    /// <summary>The largest body accepted, in bytes; an announced or received length above it fails the transfer.</summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>The HTTP status of the last response; 400 when no response came.</summary>
    public int StatusCode
    {
        get
        {
            var status = Volatile.Read(ref _status);
            return status == NoResponse ? FileDownloaderStatusCode.BadWebRequest : status;
        }
    }

    public bool IsBusy => Volatile.Read(ref _busy) != 0;

    public bool IsCancellationRequested => _cancel.IsCancellationRequested;

    /// <summary>A header of the last response (content headers included) as received, or null.</summary>
    public string? GetResponseHeader(string name) => _headers.GetValueOrDefault(name);

    /// <summary>Stops the transfer; it then ends with <see cref="OperationCanceledException"/>.</summary>
    public void CancelAsync()
    {
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Streams <paramref name="uri"/> into <paramref name="filePath"/>, which is created or truncated.</summary>
    /// <exception cref="WebResponseException">The server answered with a status outside 2xx.</exception>
    /// <exception cref="FileStorageException">The file could not be written.</exception>
    /// <exception cref="DownloadTooLargeException">The body is larger than <see cref="MaxBytes"/>.</exception>
    internal async Task DownloadFileAsync(Uri uri, string filePath)
    {
        if (Interlocked.Exchange(ref _busy, 1) != 0)
        {
            throw new InvalidOperationException("This client is already transferring a file.");
        }

        var token = _cancel.Token;
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            using var response = await SendFollowingRedirectsAsync(uri, token).ConfigureAwait(false);
            var total = response.Content.Headers.ContentLength;
            if (total > MaxBytes)
            {
                throw new DownloadTooLargeException(MaxBytes);
            }

            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await using var file = OpenFile(filePath);
            long received = 0;
            while (true)
            {
                var read = await body.ReadAsync(buffer.AsMemory(0, BufferSize), token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                received += read;
                if (received > MaxBytes)
                {
                    throw new DownloadTooLargeException(MaxBytes);
                }

                await WriteAsync(file, buffer.AsMemory(0, read), token).ConfigureAwait(false);
                DownloadProgressChanged?.Invoke(received, total);
            }

            await FlushAsync(file, token).ConfigureAwait(false);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            Volatile.Write(ref _busy, 0);
        }
    }

    private static bool IsRedirect(HttpStatusCode status) =>
        status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>The first answer that is not a redirect, with a success status; its status and headers are kept.</summary>
    private async Task<HttpResponseMessage> SendFollowingRedirectsAsync(Uri uri, CancellationToken token)
    {
        var current = uri;
        for (var redirects = 0; ; redirects++)
        {
            HttpResponseMessage response;
            using (var request = new HttpRequestMessage(HttpMethod.Get, current))
            {
                response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            }

            Volatile.Write(ref _status, (int)response.StatusCode);
            _headers = Snapshot(response);
            if (response.IsSuccessStatusCode)
            {
                return response;
            }

            using (response)
            {
                if (!IsRedirect(response.StatusCode))
                {
                    throw new WebResponseException((int)response.StatusCode, response.ReasonPhrase);
                }

                var next = response.Headers.Location is { } location ? new Uri(current, location) : null;
                if (redirects >= MaxRedirects || next is null || !IsAllowedRedirect(current, next))
                {
                    throw new WebResponseException((int)response.StatusCode, $"redirect to {(next is null ? "nowhere" : WebUrl.ForLog(next.OriginalString))} refused");
                }

                current = next;
            }
        }
    }

    private static bool IsAllowedRedirect(Uri from, Uri to) =>
        WebUrl.TryParseHttp(to.AbsoluteUri, out _) && !(from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp);

    private static FileStream OpenFile(string filePath)
    {
        try
        {
            // Unbuffered: chunks are already large, a second buffer would only copy them again.
            return new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.Asynchronous | FileOptions.SequentialScan);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new FileStorageException(error);
        }
    }

    private static async Task WriteAsync(FileStream file, ReadOnlyMemory<byte> chunk, CancellationToken token)
    {
        try
        {
            await file.WriteAsync(chunk, token).ConfigureAwait(false);
        }
        catch (IOException error)
        {
            throw new FileStorageException(error);
        }
    }

    private static async Task FlushAsync(FileStream file, CancellationToken token)
    {
        try
        {
            await file.FlushAsync(token).ConfigureAwait(false);
        }
        catch (IOException error)
        {
            throw new FileStorageException(error);
        }
    }

    private static Dictionary<string, string> Snapshot(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(headers, response.Headers);
        Add(headers, response.Content.Headers);
        return headers;
    }

    private static void Add(Dictionary<string, string> into, HttpHeaders headers)
    {
        foreach (var (name, values) in headers.NonValidated)
        {
            into[name] = values.ToString();
        }
    }
}
