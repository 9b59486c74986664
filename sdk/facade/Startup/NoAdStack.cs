namespace BrevonSdk.Startup;

/// <summary>The ad stack of a build without mediation: nothing is created and nothing is shown.</summary>
internal sealed class NoAdStack : IAdStack
{
    public void CreateMechanisms()
    {
    }

    public void EnsureBanner()
    {
    }

    public void Start(bool privacyPolicyConsent, bool autoInterstitialCaching) =>
        Vantic.Log.Warning("Brevon :: this build has no mediation provider; no adverts are shown.");
}
