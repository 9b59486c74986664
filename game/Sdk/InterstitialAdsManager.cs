using System.Globalization;
using System.Numerics;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// Asks for an interstitial advert every interval of running game time, with a countdown panel over its last
/// seconds. On a first install the very first advert waits for a number of expiries.
/// </summary>
public sealed class InterstitialAdsManager : Singleton<InterstitialAdsManager>
{
    public const string DEFAULT_INTERSTITIAL_AD_TIME_INTERVAL = "60";
    public const string DEFAULT_INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT = "2";
    public const string DEFAULT_RV_RESET_INT_QUEUE = "TRUE";
    public const string IntervalKey = "INTERSTITIAL_AD_TIME_INTERVAL";
    public const string FirstShowAtKey = "INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT";
    public const string ResetKey = "RV_RESET_INT_QUEUE";
    public const string Placement = "I_ADS";
    public const float CountdownSeconds = 5.5f;
    public const int MinInterval = 10;
    public const int MaxInterval = 24 * 60 * 60;
    public const int MaxFirstShowAt = 1000;

    private static readonly Vector2 CountdownSlideFrom = new(150f, 0f);

    public IInterstitialAds ads = NoInterstitials.Instance;

    public int INTERSTITIAL_AD_TIME_INTERVAL;
    public int INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT;
    public string RV_RESET_INT_QUEUE = DEFAULT_RV_RESET_INT_QUEUE;

    /// <summary>Seconds left until the next request.</summary>
    public float interstitialAdTimer;

    public bool decreaseAdTimer;

    /// <summary>A request is being made in this step.</summary>
    public bool adShowed;

    /// <summary>Expiries counted before the very first advert; starts at 0 each app start.</summary>
    public int adShowTriggerCountForFirstShow;

    public int firstAdIsShowed;

    public UiElement adsCountdownPanel = null!;
    public UiElement adsCountdownParent = null!;
    public UiText countdownTextForAd = null!;
    public bool countdownPanelIsOpen;

    private int _countdownSeconds = -1;
    private string? _countdownText;

    public void Load() => firstAdIsShowed = Engine.Settings.GetInt(SettingsKeys.FirstAdIsShowed, 0) != 0 ? 1 : 0;

    /// <summary>Start of the scene: the defaults, with the timer running.</summary>
    public void BeginGame() => SetVariablesToDefault(true);

    public void SetVariablesToDefault(bool startAdTimer)
    {
        INTERSTITIAL_AD_TIME_INTERVAL = int.Parse(DEFAULT_INTERSTITIAL_AD_TIME_INTERVAL, CultureInfo.InvariantCulture);
        INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT = int.Parse(DEFAULT_INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT, CultureInfo.InvariantCulture);
        RV_RESET_INT_QUEUE = DEFAULT_RV_RESET_INT_QUEUE;
        decreaseAdTimer = startAdTimer;
        SetTimer(INTERSTITIAL_AD_TIME_INTERVAL);
    }

    public void GetVariablesFromRemoteConfig()
    {
        var remote = RemoteConfigManager.Instance!;
        INTERSTITIAL_AD_TIME_INTERVAL = remote.GetINTFromRemoteConfig(IntervalKey, DEFAULT_INTERSTITIAL_AD_TIME_INTERVAL, MinInterval, MaxInterval);
        INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT = remote.GetINTFromRemoteConfig(FirstShowAtKey, DEFAULT_INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT, 1, MaxFirstShowAt);
        RV_RESET_INT_QUEUE = remote.GetSTRINGFromRemoteConfig(ResetKey, DEFAULT_RV_RESET_INT_QUEUE);
        decreaseAdTimer = true;
        SetTimer(INTERSTITIAL_AD_TIME_INTERVAL);
    }

    /// <summary>A rewarded video restarts the interval when the reset switch is "TRUE".</summary>
    public void ResetInterstitialAdTimer()
    {
        if (RV_RESET_INT_QUEUE == "TRUE")
        {
            SetTimer(INTERSTITIAL_AD_TIME_INTERVAL);
        }
    }

    public void CloseCountdownPanel()
    {
        countdownPanelIsOpen = false;
        Engine.Tweens.Kill(adsCountdownParent);
        adsCountdownPanel.Active = false;
    }

    protected override void FixedUpdate()
    {
        if (!decreaseAdTimer)
        {
            return;
        }

        interstitialAdTimer -= Engine.Clock.FixedStep;
        if (adShowed)
        {
            return;
        }

        // An advert is never asked for over a rewarded video: that expiry starts a new interval uncounted.
        if (RewardedAdsManager.Instance is { rewaredAdsWatching: true })
        {
            if (interstitialAdTimer <= 0f)
            {
                SetTimer(INTERSTITIAL_AD_TIME_INTERVAL);
            }

            return;
        }

        // The countdown waits at its start while a panel is up or has just closed, so no advert lands over one.
        if (interstitialAdTimer <= CountdownSeconds && PanelCoordinator.Instance is { } panels)
        {
            if (CountdownShows)
            {
                panels.MakeWay();
            }

            if (!panels.IsQuiet)
            {
                interstitialAdTimer = CountdownSeconds;
                if (countdownPanelIsOpen)
                {
                    CloseCountdownPanel();
                }

                return;
            }
        }

        if (interstitialAdTimer <= CountdownSeconds)
        {
            if (!countdownPanelIsOpen)
            {
                OpenCountdownPanel();
            }

            ShowCountdown((int)MathF.Round(MathF.Max(interstitialAdTimer, 0f)));
        }

        if (interstitialAdTimer <= 0f)
        {
            decreaseAdTimer = false;
            adShowed = true;
            ShowInterstitialAd();
        }
    }

    // Written on every physics step of the countdown, the text is made anew only when its second changes.
    private void ShowCountdown(int seconds)
    {
        if (seconds != _countdownSeconds || !ReferenceEquals(countdownTextForAd.Text, _countdownText))
        {
            _countdownSeconds = seconds;
            _countdownText = seconds.ToString(CultureInfo.InvariantCulture) + " s";
            countdownTextForAd.Text = _countdownText;
        }
    }

    // Before the first advert is due an expiry only counts, with no countdown.
    private bool CountdownShows => firstAdIsShowed != 0 || adShowTriggerCountForFirstShow + 1 >= INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT;

    private void OpenCountdownPanel()
    {
        if (!CountdownShows)
        {
            return;
        }

        countdownPanelIsOpen = true;
        adsCountdownPanel.Active = true;
        Engine.Tweens.Kill(adsCountdownParent);
        adsCountdownParent.Position = CountdownSlideFrom;
        Engine.Tweens.Move(adsCountdownParent, Vector2.Zero, 0.2f);
    }

    private void ShowInterstitialAd()
    {
        if (firstAdIsShowed != 0)
        {
            ads.ShowInterstitial(Placement);
            Engine.Log.Info("Reklam Gosterildi");
        }
        else
        {
            adShowTriggerCountForFirstShow += 1;
            if (adShowTriggerCountForFirstShow >= INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT)
            {
                firstAdIsShowed = 1;
                Engine.Settings.SetInt(SettingsKeys.FirstAdIsShowed, 1);
                ads.ShowInterstitial(Placement);
                Engine.Log.Info("Ilk Reklam Gosterildi");
            }
        }

        SetTimer(INTERSTITIAL_AD_TIME_INTERVAL);
        decreaseAdTimer = true;
        adShowed = false;
    }

    // The countdown belongs to the last seconds only: a timer set back above them takes the panel away.
    private void SetTimer(float seconds)
    {
        interstitialAdTimer = seconds;
        if (countdownPanelIsOpen && seconds > CountdownSeconds)
        {
            CloseCountdownPanel();
        }
    }
}
