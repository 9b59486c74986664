using System.Text;

namespace Vantic.CrossPromo.Orvex;

/// <summary>Reads answers of the Orvex server with a size cap, so a broken or hostile server cannot fill the memory.</summary>
internal static class OrvexBody
{
    /// <summary>The body as text, or null when it is larger than <see cref="OrvexEndpoint.MaximumResponseBytes"/>.</summary>
    public static async Task<string?> ReadAsync(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > OrvexEndpoint.MaximumResponseBytes)
        {
            return null;
        }

        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            body.Write(chunk, 0, read);
            if (body.Length > OrvexEndpoint.MaximumResponseBytes)
            {
                return null;
            }
        }

        return Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length);
    }

    /// <summary>The body for an error line: its text, or a note that it was too large.</summary>
    public static async Task<string> ForLogAsync(HttpContent content, CancellationToken cancel) =>
        await ReadAsync(content, cancel).ConfigureAwait(false) ?? $"<more than {OrvexEndpoint.MaximumResponseBytes} bytes, not read>";
}
