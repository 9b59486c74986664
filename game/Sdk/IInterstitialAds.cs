namespace Zandel.Game;

/// <summary>Where interstitial adverts are asked for: the advert stack in the app, a recording fake in tests.</summary>
public interface IInterstitialAds
{
    /// <summary>Asks for an interstitial; whether one really shows is the advert stack's decision.</summary>
    void ShowInterstitial(string placement);
}

/// <summary>No advert stack: requests go nowhere.</summary>
public sealed class NoInterstitials : IInterstitialAds
{
    public static NoInterstitials Instance { get; } = new();

    public void ShowInterstitial(string placement)
    {
    }
}
