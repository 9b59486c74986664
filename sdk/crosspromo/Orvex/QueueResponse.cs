namespace Vantic.CrossPromo.Orvex;

/// <summary>The queue answer: the app it was built for and the adverts per unit.</summary>
public sealed class QueueResponse
{
    public string? appId;

    /// <summary>Null when the answer had no usable "ad_units": every list is then empty.</summary>
    public QueueAdUnits? queueAdUnits;
}

/// <summary>The adverts of each unit; a list the answer left out is null.</summary>
public sealed class QueueAdUnits
{
    public List<BannerQueueResponseElement>? banners;

    public List<InterstitialQueueResponseElement>? interstitials;

    public List<RewardedQueueResponseElement>? rewarded;

    public List<EmbeddedSquareQueueResponseElement>? embeddedSquares;
}

/// <summary>What every advert of the answer says about its promoted app and its tracking links.</summary>
public abstract class QueueResponseElement
{
    public string? appId;

    public string? appStoreProductPageId;

    public string? alternativeClickUrl;

    public string? appName;

    public string? clickUrl;

    public string? impressionUrl;

    public string? mediaType;
}

public sealed class BannerQueueResponseElement : QueueResponseElement
{
    public BannerAssetCollection assets = new();
}

public sealed class InterstitialQueueResponseElement : QueueResponseElement
{
    public InterstitialAssetCollection assets = new();
}

public sealed class RewardedQueueResponseElement : QueueResponseElement
{
    public RewardedAssetCollection assets = new();
}

public sealed class EmbeddedSquareQueueResponseElement : QueueResponseElement
{
    public EmbeddedSquareAssetCollection assets = new();
}

public sealed class BannerAssetCollection
{
    public string? standardBannerUrl;

    public string? ipadBannerUrl;
}

public sealed class InterstitialAssetCollection
{
    public string? htmlUrl;

    public string? videoUrl;
}

public sealed class RewardedAssetCollection
{
    public string? htmlUrl;

    public string? videoUrl;
}

public sealed class EmbeddedSquareAssetCollection
{
    public string? videoUrl;
}
