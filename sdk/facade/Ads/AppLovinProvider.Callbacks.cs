/*
 * Turns the mediation SDK's load, display, click, hide and reward callbacks into provider events
 * and keeps requesting the next full-screen advert. Once the SDK reports itself initialized,
 * SubscribeFormats attaches the handlers before the first loads; UnsubscribeFormats detaches them
 * when the component is destroyed. A failed load schedules another after a delay computed from the
 * failure count, while a hide or failed display requests the next advert at once. The _wasRewarded
 * flag carries the reward callback to the delayed end-of-video check.
 */
using BrevonSdk.Ads.Mediation;
using Zandel.Platform.Routines;

namespace BrevonSdk.Ads;

/// <summary>The mediation SDK's callbacks per format, once the SDK is up.</summary>
public sealed partial class AppLovinProvider
{
    /// <summary>
    /// Keeps subscribing and unsubscribing paired: a second subscription would attach each handler
    /// twice and report each paid impression twice.
    /// </summary>
    private bool _formatsSubscribed;

    /// <summary>Asks the SDK for a rewarded video.</summary>
    public void CacheVideo()
    {
        WarnWithoutAdvertisingConsent();
        LoadRewardedAd();
    }

    /// <summary>Asks the SDK for an interstitial, once it is up.</summary>
    public void CacheInterstitial()
    {
        WarnWithoutAdvertisingConsent();
        // Before the SDK is up the request is dropped without an event; OnSdkInitialized makes the
        // first load if caching is automatic or was asked for.
        if (!_sdk.IsInitialized)
        {
            return;
        }

        _sdk.LoadInterstitial(_interstitialId);
        GetInterstitialRequestEvent?.Invoke();
    }

    private void LoadRewardedAd()
    {
        GetVideoRequestEvent?.Invoke();
        _sdk.LoadRewardedAd(_videoId);
    }

    private void SubscribeFormats()
    {
        if (_formatsSubscribed)
        {
            return;
        }

        _formatsSubscribed = true;
        Each(static (events, handler) => events.RevenuePaid += handler);

        var rewarded = _sdk.Rewarded;
        rewarded.Loaded += OnRewardedLoaded;
        rewarded.LoadFailed += OnRewardedLoadFailed;
        rewarded.DisplayFailed += OnRewardedDisplayFailed;
        rewarded.Displayed += OnRewardedDisplayed;
        rewarded.Clicked += OnRewardedClicked;
        rewarded.Hidden += OnRewardedHidden;
        rewarded.RewardReceived += OnRewardReceived;

        var interstitial = _sdk.Interstitial;
        interstitial.Loaded += OnInterstitialLoaded;
        interstitial.LoadFailed += OnInterstitialLoadFailed;
        interstitial.DisplayFailed += OnInterstitialDisplayFailed;
        interstitial.Hidden += OnInterstitialHidden;
        interstitial.Displayed += OnInterstitialDisplayed;
        interstitial.Clicked += OnInterstitialClicked;
    }

    /// <summary>
    /// Mirrors SubscribeFormats: a handler added there but not removed here would still be called
    /// by the SDK object after this component is destroyed.
    /// </summary>
    private void UnsubscribeFormats()
    {
        if (!_formatsSubscribed)
        {
            return;
        }

        _formatsSubscribed = false;
        Each(static (events, handler) => events.RevenuePaid -= handler);

        var rewarded = _sdk.Rewarded;
        rewarded.Loaded -= OnRewardedLoaded;
        rewarded.LoadFailed -= OnRewardedLoadFailed;
        rewarded.DisplayFailed -= OnRewardedDisplayFailed;
        rewarded.Displayed -= OnRewardedDisplayed;
        rewarded.Clicked -= OnRewardedClicked;
        rewarded.Hidden -= OnRewardedHidden;
        rewarded.RewardReceived -= OnRewardReceived;

        var interstitial = _sdk.Interstitial;
        interstitial.Loaded -= OnInterstitialLoaded;
        interstitial.LoadFailed -= OnInterstitialLoadFailed;
        interstitial.DisplayFailed -= OnInterstitialDisplayFailed;
        interstitial.Hidden -= OnInterstitialHidden;
        interstitial.Displayed -= OnInterstitialDisplayed;
        interstitial.Clicked -= OnInterstitialClicked;
    }

    /// <summary>Applies <paramref name="change"/> to the revenue callback of every format that pays.</summary>
    private void Each(Action<MediationAdEvents, Action<string, MediationAdInfo>> change)
    {
        foreach (var events in new[] { _sdk.Interstitial, _sdk.Rewarded, _sdk.Banner, _sdk.RewardedInterstitial })
        {
            // Each pass converts the method to a new delegate, but delegates with the same target
            // and method compare equal, so the later -= removes what += added.
            change(events, OnImpression);
        }
    }

    private void OnRewardedLoaded(string adUnitId, MediationAdInfo info)
    {
        RetryAttempt = 0;
        VideoCachedSuccessfulEvent?.Invoke();
    }

    private void OnRewardedLoadFailed(string adUnitId, MediationError error)
    {
        VideoCachedFailEvent?.Invoke();
        // Counted before the delay is computed: the first failure asks for Seconds(1), the third
        // in a row for Seconds(3), and a successful load resets the count to 0.
        RetryAttempt++;
        AfterRealSeconds(LoadRetryDelay.Seconds(RetryAttempt), LoadRewardedAd);
    }

    private void OnRewardedDisplayFailed(string adUnitId, MediationError error, MediationAdInfo info)
    {
        _wasRewarded = false;
        // IsVideoShowed() still answers true while listeners handle this event; the flag falls
        // only afterwards.
        VideoFailEvent?.Invoke(_lastVideoPlacement);
        _isVideoShowed = false;
        LoadRewardedAd();
    }

    private void OnRewardedDisplayed(string adUnitId, MediationAdInfo info) => VideoDisplayEvent?.Invoke(_lastVideoPlacement);

    private void OnRewardedClicked(string adUnitId, MediationAdInfo info) => VideoClickEvent?.Invoke();

    private void OnRewardReceived(string adUnitId, MediationAdInfo info) => _wasRewarded = true;

    private void OnRewardedHidden(string adUnitId, MediationAdInfo info)
    {
        // The reward callback may come just after the hide; the outcome is read once it had the time to arrive.
        StartRoutine(EndOfVideo());
        _isVideoShowed = false;
        LoadRewardedAd();
    }

    private IEnumerator<Wait> EndOfVideo()
    {
        yield return Wait.ForRealSeconds(EndOfVideoWaitSeconds);
        if (_wasRewarded)
        {
            VideoSuccessEvent?.Invoke();
        }
        else
        {
            VideoCaneceledEvent?.Invoke();
        }

        // Cleared once the outcome is raised, so this video's reward does not carry over to a
        // later one.
        _wasRewarded = false;
    }

    private void OnInterstitialLoaded(string adUnitId, MediationAdInfo info)
    {
        RetryInterstitialAttempt = 0;
        InterstitialCachedSuccessfulEvent?.Invoke();
    }

    private void OnInterstitialLoadFailed(string adUnitId, MediationError error)
    {
        InterstitialCachedFailEvent?.Invoke();
        RetryInterstitialAttempt++;
        // Retries through CacheInterstitial, so the consent check and the IsInitialized test run
        // again when the delay ends.
        AfterRealSeconds(LoadRetryDelay.Seconds(RetryInterstitialAttempt), CacheInterstitial);
    }

    private void OnInterstitialDisplayFailed(string adUnitId, MediationError error, MediationAdInfo info)
    {
        IsAdShow = false;
        AdFailEvent?.Invoke();
        CacheInterstitial();
    }

    private void OnInterstitialHidden(string adUnitId, MediationAdInfo info)
    {
        // Cleared before the event, so listeners reading IsAdShow see no advert on screen; the
        // next interstitial is requested after they have run.
        IsAdShow = false;
        EndOfAdEvent?.Invoke();
        CacheInterstitial();
    }

    private void OnInterstitialDisplayed(string adUnitId, MediationAdInfo info) =>
        InterstitialDisplayEvent?.Invoke(_lastInterstitialPlacement);

    private void OnInterstitialClicked(string adUnitId, MediationAdInfo info) => InterstitialClickedEvent?.Invoke();
}
