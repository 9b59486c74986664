using System.Diagnostics.CodeAnalysis;
using System.Net;

namespace Vantic.CrossPromo.Orvex;

/// <summary>
/// The Orvex server's endpoints, made from the configured base URL by replacing its path. Identifiers travel in
/// these requests, so only https is used, except to a server on this machine (a loopback host).
/// </summary>
public static class OrvexEndpoint
{
    public const string QueuePath = "api/queue";

    public const string EventPath = "api/event";

    /// <summary>Answers larger than this are not read: an advert queue is a few kilobytes.</summary>
    public const int MaximumResponseBytes = 1024 * 1024;

    public static bool TryBuild(string? serviceUrl, string path, [NotNullWhen(true)] out Uri? endpoint)
    {
        endpoint = null;
        if (!Uri.TryCreate(serviceUrl, UriKind.Absolute, out var baseUrl) || !IsAllowed(baseUrl))
        {
            return false;
        }

        endpoint = new UriBuilder(baseUrl) { Path = path, Query = string.Empty, Fragment = string.Empty }.Uri;
        return true;
    }

    /// <summary>The error line for a base URL <see cref="TryBuild"/> refuses.</summary>
    public static string Refusal(string? serviceUrl) =>
        "[orvex] The service URL '" + serviceUrl + "' is not an https address (plain http is only for a server on this machine). Won't query service.";

    private static bool IsAllowed(Uri url) =>
        url.Scheme == Uri.UriSchemeHttps || (url.Scheme == Uri.UriSchemeHttp && IsLoopback(url));

    private static bool IsLoopback(Uri url) =>
        url.IsLoopback || (IPAddress.TryParse(url.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));
}
