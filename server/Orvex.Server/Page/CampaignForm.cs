/*
 * Turns the posted campaign form into a Campaign, or throws ProtocolException at the first field
 * that fails, so a refusal names one problem at a time. The checks run in order because later ones
 * build on earlier ones: the creative's media type is tested against the unit, and both then
 * decide the host page. CampaignHtml draws the matching form and shares the two impression
 * constants.
 */
using System.Text.RegularExpressions;
using Orvex.Server.Protocol;
using Orvex.Server.Seed;
using Orvex.Server.Storage;

namespace Orvex.Server.Page;

/// <summary>The page's "add a campaign" form, checked field by field; a refusal says which field and why.</summary>
internal static partial class CampaignForm
{
    public const string ByPing = "ping";
    public const string ByEvent = "event";

    public static Campaign Parse(IFormCollection form, IReadOnlyCollection<string> files)
    {
        var unit = form["unit"].ToString();
        if (!AdUnits.IsUnit(unit))
        {
            throw new ProtocolException("Choose the ad unit.");
        }

        var appId = form["app_id"].ToString().Trim();
        // Needs at least two dot-separated parts, each starting with a letter: "com.example"
        // passes, "game" and "com.1game" do not. Trimming comes first, since the pattern's end
        // anchor alone would accept a trailing line break.
        if (appId.Length > QueueRequest.MaxAppIdLength || !PackageName().IsMatch(appId))
        {
            throw new ProtocolException("The promoted app's id must be a package name such as com.example.game.");
        }

        var appName = form["app_name"].ToString().Trim();
        if (appName.Length is 0 or > 80 || appName.Any(char.IsControl))
        {
            throw new ProtocolException("The promoted app's name must have 1 to 80 characters.");
        }

        var content = form["content_file"].ToString();
        // The posted name must be one of the known files, so a made-up name is refused even though
        // the page offers a fixed list.
        if (!files.Contains(content) || content.EndsWith(".html", StringComparison.OrdinalIgnoreCase))
        {
            throw new ProtocolException("Choose one of the creatives.");
        }

        var media = AdFiles.MediaType(content);
        if (unit == AdUnits.EmbeddedSquare && media != "video")
        {
            throw new ProtocolException("An embedded square needs a video creative.");
        }

        if (unit == AdUnits.Banner && media != "image")
        {
            throw new ProtocolException("A banner needs an image creative.");
        }

        var host = unit is AdUnits.Interstitial or AdUnits.Rewarded ? HostPages.ForMedia(media) : null;
        // Any value other than "event", including a missing field, means counting by tracking
        // ping.
        var byEvent = form["impressions"].ToString() == ByEvent;
        return new Campaign(0, unit, appId, appName, StoreUrl(form["store_url"].ToString().Trim(), appId), media, content, null, host, byEvent, Live: true);
    }

    /// <summary>Clicks are redirected here, so only an absolute web address is taken; none means the app's store page.</summary>
    private static string StoreUrl(string text, string appId)
    {
        if (text.Length == 0)
        {
            return DemoSeed.StoreUrl(appId);
        }

        // The length limit applies to the text as typed, but the normalized form is returned, with
        // scheme and host in lower case.
        return text.Length <= JsonFields.MaxTextLength && Uri.TryCreate(text, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && !string.IsNullOrEmpty(uri.Host)
            ? uri.AbsoluteUri
            : throw new ProtocolException("The store address must be an absolute http or https URL.");
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackageName();
}
