namespace Orvex.Server.Page;

/// <summary>Refuses form posts that a page of another site made a browser send (browsers say where a post came from).</summary>
internal static class SameOrigin
{
    /// <param name="publicUrl">The address the page is reached at behind a proxy, whose origin counts as the page's own.</param>
    public static bool Allows(HttpRequest request, string? publicUrl)
    {
        var site = request.Headers["Sec-Fetch-Site"].ToString();
        if (site.Length > 0 && site is not ("same-origin" or "none"))
        {
            return false;
        }

        // No origin at all: a tool such as curl, not a browser page. An opaque origin ("null") never matches.
        var origin = request.Headers.Origin.ToString();
        return origin.Length == 0
            || string.Equals(origin, $"{request.Scheme}://{request.Host}", StringComparison.OrdinalIgnoreCase)
            || (Uri.TryCreate(publicUrl, UriKind.Absolute, out var page)
                && string.Equals(origin, page.GetLeftPart(UriPartial.Authority), StringComparison.OrdinalIgnoreCase));
    }
}
