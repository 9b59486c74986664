namespace Orvex.Server;

/// <summary>The base of the absolute URLs that answers hand out: the configured public URL, else the request's own.</summary>
internal static class PublicBase
{
    public static Uri For(HttpRequest request, OrvexOptions options)
    {
        var text = string.IsNullOrEmpty(options.PublicUrl) ? $"{request.Scheme}://{request.Host}{request.PathBase}" : options.PublicUrl;
        return new Uri(text.EndsWith('/') ? text : text + "/", UriKind.Absolute);
    }
}
