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

        if (request.ContentLength > maxBytes)
        {
            throw TooLarge(maxBytes);
        }

        var body = await ReadCappedAsync(request.Body, request.ContentLength, maxBytes, request.HttpContext.RequestAborted);
        CheckNames(body.Span);
        var document = JsonDocument.Parse(body, Options);

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            throw new ProtocolException("The body must be a JSON object.");
        }

        return document;
    }

    /// <summary>
    /// Reads the whole body once before the document is made: malformed JSON, member names that are no text and
    /// names given twice in one object are each refused with the byte where they start, never with the name itself.
    /// </summary>
    private static void CheckNames(ReadOnlySpan<byte> body)
    {
        var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = Options.MaxDepth });
        var objects = new Stack<HashSet<string>>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        objects.Push(new HashSet<string>(StringComparer.Ordinal));
                        break;
                    case JsonTokenType.EndObject:
                        objects.Pop();
                        break;
                    case JsonTokenType.PropertyName:
                        string name;
                        try
                        {
                            name = reader.GetString()!;
                        }
                        catch (InvalidOperationException)
                        {
                            throw new ProtocolException($"The member name at byte {reader.TokenStartIndex} is not valid Unicode text.");
                        }

                        if (!objects.Peek().Add(name))
                        {
                            throw new ProtocolException($"The member name at byte {reader.TokenStartIndex} is given twice in its object.");
                        }

                        break;
                }
            }
        }
        catch (JsonException e)
        {
            throw new ProtocolException($"The body is not well-formed JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1} of the line).");
        }
    }

    private static async Task<ReadOnlyMemory<byte>> ReadCappedAsync(Stream body, long? contentLength, int maxBytes, CancellationToken cancel)
    {
        // A body that says its length gets no larger buffer than that: most are a few hundred bytes.
        var buffer = new byte[contentLength is long declared && declared <= maxBytes ? declared + 1 : maxBytes + 1];
        var length = 0;
        try
        {
            int read;
            while (length < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(length), cancel)) > 0)
            {
                length += read;
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw TooLarge(maxBytes);
        }

        return length > maxBytes ? throw TooLarge(maxBytes) : buffer.AsMemory(0, length);
    }

    private static ProtocolException TooLarge(int maxBytes) =>
        new($"The body is larger than {maxBytes} bytes.", StatusCodes.Status413PayloadTooLarge);
}
