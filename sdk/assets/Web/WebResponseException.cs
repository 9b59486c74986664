namespace Vantic.Web;

/// <summary>The server answered, with a status that is not a success.</summary>
public sealed class WebResponseException(int statusCode, string? reasonPhrase) : Exception(Describe(statusCode, reasonPhrase))
{
    public int StatusCode { get; } = statusCode;

    private static string Describe(int statusCode, string? reasonPhrase) =>
        string.IsNullOrWhiteSpace(reasonPhrase)
            ? $"The remote server returned an error: ({statusCode})."
            : $"The remote server returned an error: ({statusCode}) {reasonPhrase}.";
}
