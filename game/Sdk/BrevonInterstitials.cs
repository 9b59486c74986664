namespace Zandel.Game;

/// <summary>Interstitials from the publisher's SDK facade, which decides whether one really shows.</summary>
public sealed class BrevonInterstitials : IInterstitialAds
{
    public void ShowInterstitial(string placement) => Brevon.ShowInterstitial(placement);
}
