using Vantic;
using Vantic.CrossPromo;
using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;

namespace BrevonSdk.Ads;

/// <summary>
/// Keeps the bottom banner up while the game wants it: the mediation banner, with a cross-promotion banner on
/// every N-th show, chosen again after the refresh time; everything hidden while a full-screen advert is up and
/// brought back afterwards; a show before the provider exists waits for it.
/// </summary>
public sealed class BannerMechanism(IAdsFacade facade, Func<ICrossPromoAdSource?>? crossPromo = null) : Component
{
    private static BannerMechanism? s_instance;

    private readonly Func<ICrossPromoAdSource?> _crossPromo = crossPromo ?? CrossPromoSources.OfRunningCore;
    private IAdsProvider? _adsProvider;
    private IAd? _crossPromoBanner;
    private Routine? _queue;
    private bool _bannerOnScreen;
    private double _timer;
    private float _refreshTimer = BannerRefreshSettings.DefaultRefreshSeconds;
    private bool _timerRunning;
    private double _orvexBannerTime;

    /// <summary>A cross-promotion banner reported that it is shown.</summary>
    public event Action? BannerShown;

    /// <summary>A second name for <see cref="BannerShown"/>.</summary>
    public event Action? BannerShowedEvent
    {
        add => BannerShown += value;
        remove => BannerShown -= value;
    }

    /// <summary>The mechanism created last and not destroyed, or null.</summary>
    public static BannerMechanism? Instance => s_instance is { IsAlive: true } instance ? instance : null;

    /// <summary>Whether a banner of either source is meant to be on screen.</summary>
    public static bool BannerOnScreen => Instance?._bannerOnScreen ?? false;

    /// <summary>Whether the game wants a banner; cleared only when the game hides it.</summary>
    public bool BannerShouldBeShowed { get; private set; }

    /// <summary>Banner shows so far in this run.</summary>
    public int Count { get; private set; }

    /// <summary>The cross-promotion banner interval (0: none).</summary>
    public int Interval { get; private set; }

    /// <summary>Seconds after which the banner's source is chosen again.</summary>
    public float RefreshTime => _refreshTimer;

    /// <summary>Whether the cross-promotion banner is the one on screen.</summary>
    public bool OrvexOnScreen { get; private set; }

    /// <summary>Whether a full-screen advert is up.</summary>
    public bool InterstitialOnScreen { get; private set; }

    /// <summary>Whether a show waits for the provider.</summary>
    public bool BannerQueued => _queue is { IsRunning: true };

    /// <summary>The mediation provider; a new one takes over the banner catch from the old one.</summary>
    public IAdsProvider? AdsProvider
    {
        set
        {
            if (_adsProvider is not null)
            {
                _adsProvider.BannerShowEvent -= CatchBanner;
            }

            _adsProvider = value;
            if (value is not null)
            {
                value.BannerShowEvent += CatchBanner;
            }
        }
    }

    public void ShowBanner()
    {
        if (!facade.InitializationComplete || _bannerOnScreen || InterstitialOnScreen)
        {
            return;
        }

        HideBanner(true);
        BannerShouldBeShowed = true;
        _refreshTimer = BannerRefreshSettings.RefreshSeconds(facade.GetParameter("BannerRefreshTime"), _refreshTimer, Engine.Log.Warning);
        _timerRunning = true;
        _timer = Engine.Clock.RealTime;
        Interval = BannerRefreshSettings.Interval(facade.GetParameter("OrvexBannerInterval"), Engine.Log.Warning);

        if (Interval > 0 && Count % Interval == 0)
        {
            ShowCrossPromoBanner();
            return;
        }

        if (_adsProvider is not null)
        {
            ShowMediationBanner();
            return;
        }

        _queue ??= StartRoutine(WaitForProvider());
    }

    /// <param name="userAction">The game hid the banner: it is no longer wanted.</param>
    public void HideBanner(bool userAction)
    {
        if (OrvexOnScreen)
        {
            _orvexBannerTime += Engine.Clock.RealTime - _timer;
        }

        if (userAction)
        {
            BannerShouldBeShowed = false;
        }

        StopQueue();
        OrvexOnScreen = false;
        _bannerOnScreen = false;
        _timerRunning = false;
        if (_crossPromoBanner is { } banner)
        {
            banner.Shown -= OnCrossPromoBannerShown;
            if (_orvexBannerTime > _refreshTimer)
            {
                DestroyCrossPromoBanner();
            }
            else
            {
                Guard(banner.Hide, "hide");
            }
        }

        _adsProvider?.HideBanner();
    }

    /// <summary>A full-screen advert is about to show: the banner makes way for it.</summary>
    public void FullscreenAdShowed()
    {
        InterstitialOnScreen = true;
        if (_bannerOnScreen)
        {
            HideBanner(false);
        }
    }

    protected override void Awake()
    {
        s_instance = this;
        facade.FullscreenAdEnded += AfterFullscreenAd;
    }

    protected override void Update()
    {
        if (!_timerRunning || Engine.Clock.RealTime - _timer <= _refreshTimer)
        {
            return;
        }

        if (Interval == 0)
        {
            return;
        }

        HideBanner(false);
        ShowBanner();
    }

    protected override void OnDestroy()
    {
        facade.FullscreenAdEnded -= AfterFullscreenAd;
        AdsProvider = null;
        DestroyCrossPromoBanner();
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    private static bool Guard(Action action, string what)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception error)
        {
            Log.WarningFormat("[CP] The banner advert's {0} failed: {1}", what, error.Message);
            return false;
        }
    }

    private void ShowCrossPromoBanner()
    {
        OrvexOnScreen = true;
        _crossPromoBanner ??= TakeCrossPromoBanner();
        if (_crossPromoBanner is { } banner)
        {
            banner.Shown += OnCrossPromoBannerShown;
            if (!Guard(banner.Show, "show"))
            {
                DestroyCrossPromoBanner();
            }
        }

        _adsProvider?.HideBanner();
        _bannerOnScreen = true;
        Count++;
    }

    private IAd? TakeCrossPromoBanner()
    {
        try
        {
            return _crossPromo()?.GetAd(AdUnit.Banner);
        }
        catch (Exception error)
        {
            Log.WarningFormat("[CP] Getting a banner advert failed; there is none: {0}", error.Message);
            return null;
        }
    }

    private void ShowMediationBanner()
    {
        _adsProvider!.ShowBanner();
        _bannerOnScreen = true;
        Count++;
    }

    private IEnumerator<Wait> WaitForProvider()
    {
        while (_adsProvider is null)
        {
            yield return Wait.ForRealSeconds(1f);
        }

        _queue = null;

        // The wish may have passed, or a full-screen advert come up, while the show waited.
        if (BannerShouldBeShowed && !InterstitialOnScreen && !_bannerOnScreen)
        {
            ShowMediationBanner();
        }
    }

    private void StopQueue()
    {
        _queue?.Stop();
        _queue = null;
    }

    private void DestroyCrossPromoBanner()
    {
        if (_crossPromoBanner is not { } banner)
        {
            return;
        }

        _crossPromoBanner = null;
        _orvexBannerTime = 0;
        banner.Shown -= OnCrossPromoBannerShown;
        Guard(banner.Destroy, "destroy");
    }

    private void OnCrossPromoBannerShown() => BannerShown?.Invoke();

    private void AfterFullscreenAd()
    {
        InterstitialOnScreen = false;
        if (BannerShouldBeShowed && !_bannerOnScreen)
        {
            ShowBanner();
        }
    }

    private void CatchBanner()
    {
        if (OrvexOnScreen)
        {
            _adsProvider?.HideBanner();
        }
    }
}
