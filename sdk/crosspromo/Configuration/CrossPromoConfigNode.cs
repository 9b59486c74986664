using Vantic.Config;

namespace Vantic.CrossPromo;

/// <summary>The "CrossPromo" node: which waterfall source to create, each ad unit's settings and the download limit.</summary>
public sealed class CrossPromoConfigNode : ConfigNode
{
    public const string NodeKey = "CrossPromo";

    /// <summary>Full type name of the waterfall source, as the cross-promotion registry knows it.</summary>
    public string waterfallsSource = string.Empty;

    public EmbeddedSquareAdUnitConfiguration embeddedSquareConfiguration = new();

    public BannerAdUnitConfiguration bannerConfiguration = new();

    public InterstitialConfiguration interstitialConfiguration = new();

    public RewardedConfiguration rewardedConfiguration = new();

    /// <summary>Carried for other platforms; not read here.</summary>
    public string iosSchemaTranslationUrl = "https://content.vantic.example/crosspromo/ios-schemes.json";

    public int maximumConcurrentDownloads = 3;

    public override string Key => NodeKey;

    /// <summary>The unit's settings; a unit the node leaves out (or sets to null) gets the defaults.</summary>
    public AdUnitConfiguration For(AdUnit adUnit) => adUnit switch
    {
        AdUnit.EmbeddedSquare => embeddedSquareConfiguration ??= new(),
        AdUnit.Banner => bannerConfiguration ??= new(),
        AdUnit.Interstitial => interstitialConfiguration ??= new(),
        AdUnit.Rewarded => rewardedConfiguration ??= new(),
        _ => throw new ArgumentOutOfRangeException(nameof(adUnit), adUnit, null),
    };
}
