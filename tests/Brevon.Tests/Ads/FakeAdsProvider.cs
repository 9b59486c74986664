/*
 * Stands in for the mediation provider in tests of the code that chooses and shows adverts. The
 * test sets readiness through two properties, the code under test calls the show methods, and the
 * display events fire inside those calls. An advert then stays open until the test ends it with
 * CloseInterstitial, FinishVideo or one of the failing methods. Calls keeps the order of the
 * commands, while readiness questions are only counted.
 */
using BrevonSdk.Ads;

namespace BrevonSdk.Tests.Ads;

/// <summary>A mediation provider whose readiness the test sets; shows are recorded and end on command.</summary>
internal sealed class FakeAdsProvider : IAdsProvider
{
    public bool InterstitialReady { get; set; } = true;

    public bool VideoReady { get; set; } = true;

    /// <summary>
    /// Each entry is the method's name followed by its argument, if it has one; the methods by
    /// which the test ends or clicks an advert leave no entry.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>How often the provider was asked whether an advert is ready.</summary>
    public int ReadyQueries { get; private set; }

#pragma warning disable CS0067 // the loading and click events are not part of what these tests drive
    public event Action? AdFailEvent;

    public event Action? EndOfAdEvent;

    public event Action? InterstitialCachedSuccessfulEvent;

    public event Action? InterstitialCachedFailEvent;

    public event Action<string>? InterstitialDisplayEvent;

    public event Action? InterstitialClickedEvent;

    public event Action? GetInterstitialRequestEvent;

    public event Action? VideoCachedSuccessfulEvent;

    public event Action? VideoCachedFailEvent;

    public event Action<string>? VideoDisplayEvent;

    public event Action? VideoSuccessEvent;

    public event Action<string>? VideoFailEvent;

    public event Action? VideoCaneceledEvent;

    public event Action? VideoClickEvent;

    public event Action? GetVideoRequestEvent;

    public event Action? BannerShowEvent;

    public event Action? BannerHideEvent;

    public event Action? BannerIsNotShownEvent;

    public event Action<string>? ClickOnBannerEvent;
#pragma warning restore CS0067

    public void Initialize(bool autoInterstitialCaching) => Calls.Add($"Initialize {autoInterstitialCaching}");

    public void SetConsent(bool hasConsent) => Calls.Add($"SetConsent {hasConsent}");

    public void StartCachingInterstitial() => Calls.Add("StartCachingInterstitial");

    public bool IsInterstitialReady(string placement)
    {
        ReadyQueries++;
        return InterstitialReady;
    }

    /// <summary>
    /// Displays whatever InterstitialReady says: a show without a readiness check goes through here
    /// and has to be caught by the count of queries.
    /// </summary>
    public void ShowAdWithLocation(string placement)
    {
        Calls.Add($"ShowAdWithLocation {placement}");
        InterstitialDisplayEvent?.Invoke(placement);
    }

    public bool IsVideoAvailable(string placement)
    {
        ReadyQueries++;
        return VideoReady;
    }

    /// <summary>
    /// Stays false even between ShowVideo and FinishVideo, so code under test cannot learn from it
    /// that a video is open.
    /// </summary>
    public bool IsVideoShowed() => false;

    public void ShowVideo(string placement)
    {
        Calls.Add($"ShowVideo {placement}");
        VideoDisplayEvent?.Invoke(placement);
    }

    public void ShowBanner()
    {
        Calls.Add("ShowBanner");
        BannerShowEvent?.Invoke();
    }

    public void HideBanner()
    {
        Calls.Add("HideBanner");
        BannerHideEvent?.Invoke();
    }

    public void CloseInterstitial() => EndOfAdEvent?.Invoke();

    /// <summary>
    /// Raises success or cancel, never both, and does not check that a video was shown first; that
    /// order is up to the test.
    /// </summary>
    public void FinishVideo(bool rewarded)
    {
        if (rewarded)
        {
            VideoSuccessEvent?.Invoke();
        }
        else
        {
            VideoCaneceledEvent?.Invoke();
        }
    }

    /// <summary>
    /// The caller names the placement; it is passed on without comparing it with the one last
    /// shown.
    /// </summary>
    public void FailVideo(string placement) => VideoFailEvent?.Invoke(placement);

    public void FailInterstitial() => AdFailEvent?.Invoke();

    public void ClickBanner(string adUnitId) => ClickOnBannerEvent?.Invoke(adUnitId);
}
