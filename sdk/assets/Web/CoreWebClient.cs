using System.Buffers;
using System.Net.Http.Headers;

namespace Vantic.Web;

/// <summary>
/// One transfer of a URL into a file over the shared HTTP client: the body is streamed to disk in chunks that
/// report progress, and the last response's status and headers stay readable afterwards.
/// </summary>
public sealed class CoreWebClient
{
    public const int DefaultTimeout = 60000;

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
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            Volatile.Write(ref _status, (int)response.StatusCode);
            _headers = Snapshot(response);
            if (!response.IsSuccessStatusCode)
            {
                throw new WebResponseException((int)response.StatusCode, response.ReasonPhrase);
            }

            var total = response.Content.Headers.ContentLength;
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

                await WriteAsync(file, buffer.AsMemory(0, read), token).ConfigureAwait(false);
                received += read;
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
