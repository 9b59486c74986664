namespace Vantic.Web;

/// <summary>Which URLs are downloaded, and how they appear in logs and error texts.</summary>
internal static class WebUrl
{
    /// <summary>Whether <paramref name="url"/> is an absolute http or https URL; only those are downloaded.</summary>
    public static bool TryParseHttp(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>
    /// The URL without its query, fragment and user information: those carry tokens and personal data that
    /// have no place in a log line.
    /// </summary>
    public static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return string.Empty;
        }

        if (Uri.TryCreate(url, UriKind.Absolute, out var parsed) && parsed.IsAbsoluteUri && !parsed.IsFile)
        {
            return parsed.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        }

        var cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }
}
