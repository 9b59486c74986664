using Vantic.Config;

namespace Vantic.CrossPromo.Orvex;

/// <summary>The "CrossPromo.Orvex" node: where the Orvex server is, the banner host page and which ad units to ask for.</summary>
public sealed class OrvexConfigNode : ConfigNode, IVersionedConfigNode
{
    public const string NodeKey = "CrossPromo.Orvex";

    public const string DefaultServiceUrl = "https://orvex-dev.vantic.example/";

    /// <summary>What older configurations wrote for the default server; upgraded to <see cref="DefaultServiceUrl"/>.</summary>
    public const string PlainDefaultServiceUrl = "http://orvex-dev.vantic.example/";

    public const string ObsoleteNote = "This field is no longer used. Use value from Application Metadata instead.";

    /// <summary>The server's base URL; its path is replaced by each endpoint's. https, or plain http to a loopback host.</summary>
    public string serviceUrl = DefaultServiceUrl;

    /// <summary>The host page of every banner; the banner image is its content.</summary>
    public string bannerHtmlContainer = "https://content.vantic.example/test/banner.html";

    public bool queryForBanners = true;

    public bool queryForEmbeddedSquare = true;

    public bool queryForInterstitials = true;

    public bool queryForRewarded = true;

    /// <summary>Kept in the schema for the editor; not read on a device.</summary>
    public bool useDifferentAppIdInEditor;

    [Obsolete(ObsoleteNote)]
    public string applicationIdentifier = string.Empty;

    /// <summary>Kept in the schema for the editor; not read on a device.</summary>
    public string editorIdfa = "a1b2c3d4-0000-4000-8000-00000000e1d7";

    [Obsolete(ObsoleteNote)]
    public string appStoreId = string.Empty;

    public override string Key => NodeKey;

    /// <summary>The ad units to ask for, in the order the request lists them.</summary>
    public IEnumerable<AdUnit> QueriedUnits()
    {
        if (queryForBanners)
        {
            yield return AdUnit.Banner;
        }

        if (queryForEmbeddedSquare)
        {
            yield return AdUnit.EmbeddedSquare;
        }

        if (queryForInterstitials)
        {
            yield return AdUnit.Interstitial;
        }

        if (queryForRewarded)
        {
            yield return AdUnit.Rewarded;
        }
    }

    public bool IsQueried(AdUnit unit) => unit switch
    {
        AdUnit.Banner => queryForBanners,
        AdUnit.EmbeddedSquare => queryForEmbeddedSquare,
        AdUnit.Interstitial => queryForInterstitials,
        AdUnit.Rewarded => queryForRewarded,
        _ => false,
    };

    /// <summary>
    /// The node pointed at another server (a local one, from the app's command line): its endpoints and its
    /// banner page, which that server serves at "ads/banner.html". Only the address's scheme, host and port
    /// count, so a path given with it (".../orvex/") cannot move the banner page away from where the server has it.
    /// </summary>
    public OrvexConfigNode PointedAt(Uri? server)
    {
        if (server is null)
        {
            return this;
        }

        var origin = new Uri(server.GetLeftPart(UriPartial.Authority) + "/");
        var copy = (OrvexConfigNode)MemberwiseClone();
        copy.serviceUrl = origin.AbsoluteUri;
        copy.bannerHtmlContainer = new Uri(origin, "ads/banner.html").AbsoluteUri;
        return copy;
    }

    public bool UpgradeVersion()
    {
        if (!string.Equals(serviceUrl, PlainDefaultServiceUrl, StringComparison.Ordinal))
        {
            return false;
        }

        serviceUrl = DefaultServiceUrl;
        return true;
    }
}
