using Zandel.Platform.Json;

namespace Vantic.CrossPromo.Orvex;

/// <summary>Reads answers of the Orvex server with a size cap, so a broken or hostile server cannot fill the memory.</summary>
internal static class OrvexBody
{
    /// <summary>The body as text, or null when it is larger than <see cref="OrvexEndpoint.MaximumResponseBytes"/>.</summary>
    /// <exception cref="JsonTextException">The body is not UTF-8; the error names <paramref name="source"/>.</exception>
    public static async Task<string?> ReadAsync(HttpContent content, string source, CancellationToken cancel)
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

        return JsonText.Utf8Text(body.GetBuffer().AsSpan(0, (int)body.Length), source);
    }

    /// <summary>The body for an error line: its text, or a note that it was too large or not text.</summary>
    public static async Task<string> ForLogAsync(HttpContent content, CancellationToken cancel)
    {
        try
        {
            return await ReadAsync(content, "Orvex answer", cancel).ConfigureAwait(false) ?? $"<more than {OrvexEndpoint.MaximumResponseBytes} bytes, not read>";
        }
        catch (JsonTextException bad)
        {
            return "<not shown: " + bad.Message + ">";
        }
    }
}
