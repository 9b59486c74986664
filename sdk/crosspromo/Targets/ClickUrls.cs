using System.Diagnostics.CodeAnalysis;
using Zandel.Platform.Device;

namespace Vantic.CrossPromo;

/// <summary>
/// Which links from the server may be opened: absolute http or https ones, and the store app's
/// "market://details?id=…" that a link to the store's web pages is rewritten into.
/// </summary>
public static class ClickUrls
{
    /// <summary>The store's web host; it and its subdomains are rewritten to open the store app.</summary>
    public const string StoreWebHost = "play.google.com";

    public static bool IsHttp([NotNullWhen(true)] Uri? url) =>
        url is { IsAbsoluteUri: true } && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps);

    /// <summary>The URL as an absolute http or https address; false for anything else (relative, javascript:, file:, intent:…).</summary>
    public static bool TryParseHttp(string? url, [NotNullWhen(true)] out Uri? uri) =>
        UrlOpener.IsOpenable(url, out uri);

    /// <summary>Whether the host is the store's web host itself or one of its subdomains (a look-alike suffix is neither).</summary>
    public static bool IsStoreHost(Uri url) =>
        string.Equals(url.Host, StoreWebHost, StringComparison.OrdinalIgnoreCase)
        || url.Host.EndsWith("." + StoreWebHost, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// What to open for the click target <paramref name="target"/>: the store app's page for a store web page with
    /// an "id" query, the target itself otherwise; null when it may not be opened.
    /// </summary>
    public static string? Resolve(Uri target)
    {
        if (UrlOpener.IsStoreLink(target.OriginalString))
        {
            return target.OriginalString;
        }

        if (!IsHttp(target))
        {
            return null;
        }

        if (IsStoreHost(target))
        {
            var market = "market://details" + target.Query;
            if (UrlOpener.IsStoreLink(market))
            {
                return market;
            }
        }

        return target.AbsoluteUri;
    }
}
