/*
 * Lets the facade run without adverts and without null checks: show and create calls do nothing,
 * and readiness queries answer false, so a game never sees an advert as available. Only Start
 * leaves a trace, a warning in the log.
 */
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

    public bool IsInterstitialReady(string placement) => false;

    public void ShowInterstitial(string placement)
    {
    }

    public bool IsRewardedReady(string placement, bool withCP) => false;

    public bool IsRewardedShowed() => false;

    public void ShowRewarded(string placement)
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void StartCachingInterstitial()
    {
    }
}
