namespace Vantic.Web;

/// <summary>The server sent, or announced, a body larger than the transfer takes.</summary>
public sealed class DownloadTooLargeException(long maxBytes)
    : Exception($"The download is larger than the limit of {maxBytes} bytes.")
{
    public long MaxBytes { get; } = maxBytes;
}
