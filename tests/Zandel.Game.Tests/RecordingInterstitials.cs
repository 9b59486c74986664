namespace Zandel.Game.Tests;

/// <summary>Keeps every interstitial request with the game time it was made at.</summary>
internal sealed class RecordingInterstitials(Func<double> now) : IInterstitialAds
{
    public List<(string Placement, double At)> Requests { get; } = [];

    public void ShowInterstitial(string placement) => Requests.Add((placement, now()));
}
