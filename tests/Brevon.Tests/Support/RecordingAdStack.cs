/*
 * Implements IAdStack for tests by writing the calls that act on ads into one ordered list, with
 * the arguments where a call takes some, so a test can check both what was asked and in which
 * order. Readiness queries leave no entry. Their answer, and the request that a show call returns,
 * follow the Ready flag, which the test sets beforehand.
 */
using BrevonSdk.Ads;
using BrevonSdk.Startup;

namespace BrevonSdk.Tests.Support;

/// <summary>An ad stack that only records what the start-up asked of it.</summary>
internal sealed class RecordingAdStack : IAdStack
{
    public List<string> Calls { get; } = [];

    public bool Started => Calls.Any(c => c.StartsWith("Start", StringComparison.Ordinal));

    public void CreateMechanisms() => Calls.Add(nameof(CreateMechanisms));

    public void EnsureBanner()
    {
        // Only the first call leaves an entry, so the list tells that a banner was ensured, not
        // how often.
        if (!Calls.Contains(nameof(EnsureBanner)))
        {
            Calls.Add(nameof(EnsureBanner));
        }
    }

    public void Start(bool privacyPolicyConsent, bool autoInterstitialCaching) => Calls.Add($"Start({privacyPolicyConsent}, {autoInterstitialCaching})");

    /// <summary>What readiness queries answer.</summary>
    public bool Ready { get; set; }

    public bool IsInterstitialReady(string placement) => Ready;

    public AdRequest? ShowInterstitial(string placement) => Show(AdType.interstitial, $"ShowInterstitial({placement})", placement);

    public bool IsRewardedReady(string placement, bool withCP) => Ready;

    public bool IsRewardedShowed() => false;

    public AdRequest? ShowRewarded(string placement) => Show(AdType.rewarded, $"ShowRewarded({placement})", placement);

    public void ShowBanner() => Calls.Add(nameof(ShowBanner));

    public void HideBanner() => Calls.Add(nameof(HideBanner));

    public void FullscreenAdShowed() => Calls.Add(nameof(FullscreenAdShowed));

    public void StartCachingInterstitial() => Calls.Add(nameof(StartCachingInterstitial));

    // As the real stack: a ready request steps the banner aside before it is shown.
    private AdRequest Show(AdType type, string call, string placement)
    {
        if (Ready)
        {
            FullscreenAdShowed();
        }

        // With Ready true the list gains FullscreenAdShowed and then the show call; with Ready
        // false it gains only the show call.
        Calls.Add(call);
        return new AdRequest(type, placement, Ready ? AdSource.Mediation : AdSource.None, Ready);
    }
}
