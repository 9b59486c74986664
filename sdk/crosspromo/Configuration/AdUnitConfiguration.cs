namespace Vantic.CrossPromo;

/// <summary>What every ad unit reads from the "CrossPromo" node: its default placement and how many adverts each queue prefetches.</summary>
public abstract class AdUnitConfiguration
{
    public string defaultPlacementIdentifier = "default";

    public int adsDownloadedInAdvance = 1;
}

public sealed class BannerAdUnitConfiguration : AdUnitConfiguration
{
}

public sealed class InterstitialConfiguration : AdUnitConfiguration
{
}

public sealed class RewardedConfiguration : AdUnitConfiguration
{
}
