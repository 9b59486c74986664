namespace Orvex.Server.Tracking;

/// <summary>Reads the campaign back out of a tracking URL that a queue answer handed out.</summary>
internal static class TrackingUrls
{
    private const string ClickPath = "/track/click/";

    public static long? CampaignOf(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.AbsolutePath.StartsWith(ClickPath, StringComparison.Ordinal))
        {
            return null;
        }

        return long.TryParse(uri.AbsolutePath.AsSpan(ClickPath.Length), out var id) ? id : null;
    }
}
