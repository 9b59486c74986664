using Microsoft.AspNetCore.Http.Features;

namespace Orvex.Server.Protocol;

/// <summary>Reads a posted form; whatever is wrong with it (media type, boundary, framing, too many fields) is a 400.</summary>
internal static class FormBody
{
    /// <summary>The page's forms have a handful of fields; far more is not one of them.</summary>
    public const int MaxFields = 64;

    /// <summary>Limits for every reader of a form (the form token check reads it before any endpoint does).</summary>
    public static void Limit(FormOptions limits)
    {
        limits.ValueCountLimit = MaxFields;
        limits.KeyLengthLimit = 256;
        limits.ValueLengthLimit = 16 * 1024;
        limits.MultipartHeadersCountLimit = 16;
        limits.MultipartHeadersLengthLimit = 4 * 1024;
        limits.MultipartBodyLengthLimit = 64 * 1024;
    }

    public static async Task<IFormCollection> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        if (!request.HasFormContentType)
        {
            throw new ProtocolException("The page sends a form; this was something else.");
        }

        try
        {
            return await request.ReadFormAsync(cancel);
        }
        catch (Exception e) when (IsUnreadable(e) && !cancel.IsCancellationRequested)
        {
            throw e is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge }
                ? new ProtocolException("The form is too large.", StatusCodes.Status413PayloadTooLarge)
                : new ProtocolException("The form could not be read.");
        }
    }

    /// <summary>What the framework's form reader throws for a body that is not a form it can read.</summary>
    public static bool IsUnreadable(Exception e) => e is InvalidDataException or BadHttpRequestException or InvalidOperationException or IOException;
}
