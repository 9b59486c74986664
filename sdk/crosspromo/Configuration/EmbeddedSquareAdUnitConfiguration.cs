namespace Vantic.CrossPromo;

/// <summary>What a tap on an embedded square does after the click is reported.</summary>
public enum EmbeddedSquareBehaviourOnClick
{
    DoNothing = 0,
    ShowNextVideo = 1,
    Hide = 2,
}

/// <summary>The embedded square's settings: it prefetches two adverts per queue by default.</summary>
public sealed class EmbeddedSquareAdUnitConfiguration : AdUnitConfiguration
{
    public EmbeddedSquareBehaviourOnClick behaviourOnClick = EmbeddedSquareBehaviourOnClick.ShowNextVideo;

    public EmbeddedSquareAdUnitConfiguration() => adsDownloadedInAdvance = 2;
}
