namespace BrevonSdk.Ads;

/// <summary>What the ad mechanisms and the mediation provider ask of the facade that created them.</summary>
public interface IAdsFacade
{
    /// <summary>Whether the ad stack has been started.</summary>
    bool InitializationComplete { get; }

    /// <summary>Raised after a full-screen advert ended in any way: interstitial closed or failed, video succeeded, cancelled or failed.</summary>
    event Action? FullscreenAdEnded;

    /// <summary>The remote value of <paramref name="key"/> when it is not empty, else the local one; never null.</summary>
    string GetParameter(string key);

    /// <summary>The value of <paramref name="key"/> in the build's local configuration, or "".</summary>
    string GetLocalParameter(string key);

    /// <summary>The game's banner show, as the facade does it.</summary>
    void ShowBanner();

    /// <summary>The game's banner hide, as the facade does it.</summary>
    void HideBanner();
}
