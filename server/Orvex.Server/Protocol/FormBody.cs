using Microsoft.AspNetCore.Http.Features;

namespace Orvex.Server.Protocol;

/// <summary>Reads a posted form; whatever is wrong with it (media type, boundary, framing, too many fields) is a 400.</summary>
internal static class FormBody
{
    /// <summary>The page's forms have a handful of fields; far more is not one of them.</summary>
    public const int MaxFields = 64;

    private static readonly FormOptions Limits = new()
    {
        ValueCountLimit = MaxFields,
        KeyLengthLimit = 256,
        ValueLengthLimit = 16 * 1024,
        MultipartHeadersCountLimit = 16,
        MultipartHeadersLengthLimit = 4 * 1024,
        MultipartBodyLengthLimit = 64 * 1024,
    };

    public static async Task<IFormCollection> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        if (!request.HasFormContentType)
        {
            throw new ProtocolException("The page sends a form; this was something else.");
        }

        try
        {
            var form = new FormFeature(request, Limits);
            request.HttpContext.Features.Set<IFormFeature>(form);
            return await form.ReadFormAsync(cancel);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or InvalidOperationException or IOException
            && !cancel.IsCancellationRequested)
        {
            throw e is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge }
                ? new ProtocolException("The form is too large.", StatusCodes.Status413PayloadTooLarge)
                : new ProtocolException("The form could not be read.");
        }
    }
}
