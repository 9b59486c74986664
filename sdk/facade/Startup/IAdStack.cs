namespace BrevonSdk.Startup;

/// <summary>The ad mechanisms and the mediation provider, as the start-up creates and starts them.</summary>
public interface IAdStack
{
    /// <summary>Creates the interstitial and rewarded mechanisms with their events wired at once, so an advert shown before the ad start still reaches the game.</summary>
    void CreateMechanisms();

    /// <summary>Creates the banner mechanism unless it exists.</summary>
    void EnsureBanner();

    /// <summary>Creates and starts the mediation provider and hands it to the mechanisms.</summary>
    void Start(bool privacyPolicyConsent, bool autoInterstitialCaching);
}
