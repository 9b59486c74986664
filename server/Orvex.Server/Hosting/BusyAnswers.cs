using Orvex.Server.Protocol;
using Orvex.Server.Storage;

namespace Orvex.Server.Hosting;

/// <summary>
/// Load is never a 500: a busy database or writer is answered 503 with "Retry-After", on every endpoint. A refused body
/// that reaches here (a form, say) gets its own status and reason.
/// </summary>
internal sealed class BusyAnswers(RequestDelegate next, StoreMetrics metrics, ILogger<BusyAnswers> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (Exception e) when (!context.Response.HasStarted && (e is StoreBusyException || StoreFailures.IsLoad(e)))
        {
            if (e is not StoreBusyException)
            {
                metrics.Refused("database busy");
            }

            log.LogWarning("Answered 503 to {Path}: the database is busy ({Reason})", context.Request.Path, (e.InnerException ?? e).Message);
            context.Response.Clear();
            context.Response.Headers.RetryAfter = StoreBusyException.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await Results.Json(new { error = "The server is busy; try again shortly." }, statusCode: StatusCodes.Status503ServiceUnavailable)
                .ExecuteAsync(context);
        }
        catch (Exception e) when (!context.Response.HasStarted && context.Request.HasFormContentType && FormBody.IsUnreadable(e)
            && !context.RequestAborted.IsCancellationRequested)
        {
            // A form read by the framework itself before an endpoint's own reader saw it.
            context.Response.Clear();
            await Results.Json(new { error = "The form could not be read." }, statusCode: StatusCodes.Status400BadRequest).ExecuteAsync(context);
        }
        catch (ProtocolException e) when (!context.Response.HasStarted)
        {
            log.LogInformation("Refused a request to {Path} ({Status}): {Reason}", context.Request.Path, e.Status, e.Message);
            context.Response.Clear();
            await Results.Json(new { error = e.Message }, statusCode: e.Status).ExecuteAsync(context);
        }
    }
}
