namespace Orvex.Server.Protocol;

/// <summary>Turns a refused request into its status and a short JSON reason.</summary>
internal static class ProtocolResults
{
    public static async Task<IResult> GuardAsync(ILogger log, string endpoint, Func<Task<IResult>> handle)
    {
        try
        {
            return await handle();
        }
        catch (ProtocolException e)
        {
            log.LogInformation("Refused a request to {Endpoint} ({Status}): {Reason}", endpoint, e.Status, e.Message);
            return Results.Json(new { error = e.Message }, statusCode: e.Status);
        }
    }

    /// <summary>How an identifier appears in a log line: never its value.</summary>
    public static string Redacted(string? identifier) => identifier is null ? "none" : "<redacted>";
}
