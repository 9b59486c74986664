/*
 * Reads a request body into a JsonDocument whose root is an object. The checks run from cheap to
 * costly: media type, declared length, bytes received, syntax, root kind. An oversized body is
 * refused with 413, the other cases with 400. The caller owns the returned document and must
 * dispose it.
 */
using System.Text.Json;

namespace Orvex.Server.Protocol;

/// <summary>Reads a request's JSON body, refusing other media types, bodies over the cap and malformed JSON.</summary>
internal static class JsonBody
{
    /// <summary>
    /// A repeated key makes the parser throw, so it is reported as malformed JSON instead of one
    /// value silently winning.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 8, AllowDuplicateProperties = false };

    public static async Task<JsonDocument> ReadObjectAsync(HttpRequest request, int maxBytes)
    {
        if (!request.HasJsonContentType())
        {
            throw new ProtocolException("The body must be JSON with the media type \"application/json\".");
        }

        // A chunked request has no declared length; the comparison with null is then false and the
        // capped read below does the check.
        if (request.ContentLength > maxBytes)
        {
            throw TooLarge(maxBytes);
        }

        var body = await ReadCappedAsync(request.Body, maxBytes, request.HttpContext.RequestAborted);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body, Options);
        }
        catch (JsonException)
        {
            throw new ProtocolException("The body is not well-formed JSON.");
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            // The caller never receives this document, so its pooled memory has to be given back
            // here.
            document.Dispose();
            throw new ProtocolException("The body must be a JSON object.");
        }

        return document;
    }

    private static async Task<ReadOnlyMemory<byte>> ReadCappedAsync(Stream body, int maxBytes, CancellationToken cancel)
    {
        // The spare byte tells a full body from one that is too large. With a cap of 100, a body
        // of 100 bytes leaves length at 100, while a longer one reaches 101 and is refused without
        // reading the rest.
        var buffer = new byte[maxBytes + 1];
        var length = 0;
        try
        {
            int read;
            // One read may return fewer bytes than asked for, so the loop goes on until the end of
            // the body or a full buffer.
            while (length < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(length), cancel)) > 0)
            {
                length += read;
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // The web server's own size limit can strike first; its exception is given the same
            // answer as this cap.
            throw TooLarge(maxBytes);
        }

        return length > maxBytes ? throw TooLarge(maxBytes) : buffer.AsMemory(0, length);
    }

    private static ProtocolException TooLarge(int maxBytes) =>
        new($"The body is larger than {maxBytes} bytes.", StatusCodes.Status413PayloadTooLarge);
}
