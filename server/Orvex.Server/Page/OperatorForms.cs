using Microsoft.AspNetCore.Antiforgery;
using Microsoft.Extensions.Options;

namespace Orvex.Server.Page;

/// <summary>
/// Every post to the operator's pages must come from the page's own origin and carry the form token the page gave
/// out; the token is bound to the signed-in operator and its keys are shared by every instance on the database.
/// </summary>
internal sealed class OperatorForms(IAntiforgery antiforgery, IOptions<OrvexOptions> options) : IEndpointFilter
{
    public const string TokenFieldName = "__form_token";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        if (!HttpMethods.IsPost(http.Request.Method))
        {
            return await next(context);
        }

        if (!SameOrigin.Allows(http.Request, options.Value.PublicUrl))
        {
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        }

        try
        {
            if (!await antiforgery.IsRequestValidAsync(http))
            {
                return Refusal("The form has expired or did not come from this page: reload the page and send it again.", StatusCodes.Status400BadRequest);
            }
        }
        catch (Exception e) when (e is AntiforgeryValidationException or InvalidDataException or BadHttpRequestException)
        {
            var status = (e as BadHttpRequestException ?? e.InnerException as BadHttpRequestException)?.StatusCode ?? StatusCodes.Status400BadRequest;
            return Refusal("The form could not be read.", status);
        }

        return await next(context);
    }

    private static IResult Refusal(string reason, int status) => Results.Content(
        "<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Orvex campaigns</title></head><body>" +
        "<p class=\"error\" role=\"alert\">" + reason + " <a href=\"/\">Back to the campaigns</a></p></body></html>",
        "text/html; charset=utf-8", statusCode: status);
}
