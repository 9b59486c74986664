using Vantic.CrossPromo;

namespace BrevonSdk.Ads;

/// <summary>
/// Serves the game's interstitial requests from the mediation provider or a cross-promotion interstitial and
/// turns both into one set of events. Pacing in time is the game's; this only chooses the source.
/// </summary>
public sealed class InterstitialMechanism(IAdsFacade facade, Func<ICrossPromoAdSource?>? crossPromo = null)
    : CrossPromoMixedMechanism(facade, crossPromo, AdUnit.Interstitial, "CpInterstitialPossibleFirst", "OrvexInterstitialInterval")
{
    private IAdsProvider? _adsProvider;
    private bool _showBannerAgain;

    /// <summary>An interstitial of either source was closed.</summary>
    public event Action? InterstitialCloseEvent;

    /// <summary>An interstitial of either source is displayed, with its placement.</summary>
    public event Action<string>? InterstitialDisplayEvent;

    public event Action? InterstitialClickEvent;

    /// <summary>No interstitial could be shown, or showing failed.</summary>
    public event Action? InterstitialFailEvent;

    /// <summary>The mediation provider; the first one handed over stays.</summary>
    public IAdsProvider? AdsProvider
    {
        set
        {
            if (_adsProvider is not null || value is null)
            {
                return;
            }

            _adsProvider = value;
            value.EndOfAdEvent += OnClosed;
            value.InterstitialClickedEvent += () => InterstitialClickEvent?.Invoke();
            value.InterstitialDisplayEvent += OnDisplayed;
            value.AdFailEvent += OnFailed;
        }
    }

    public void StartCachingInterstitial() => _adsProvider?.StartCachingInterstitial();

    public bool IsInterstitialReady(string placement)
    {
        if (_adsProvider?.IsInterstitialReady(placement) == true)
        {
            return true;
        }

        return FirstNonCPFired && LoadCrossPromo();
    }

    public AdRequest ShowInterstitial(string placement) => ShowInterstitial(placement, null);

    /// <summary>Decides the request once and shows it; <paramref name="beforeShow"/> hears it when the banner steps aside.</summary>
    public AdRequest ShowInterstitial(string placement, Action<AdRequest>? beforeShow)
    {
        var request = Request(placement, () => _adsProvider?.IsInterstitialReady(placement) == true, () => _adsProvider!.ShowAdWithLocation(placement), beforeShow);
        if (request.Source == AdSource.None)
        {
            NextFrame(OnFailed);
        }

        return request;
    }

    private protected override AdType Type => AdType.interstitial;

    private protected override bool Accepts(IAd ad) => true;

    private protected override void OnCrossPromoClicked() => InterstitialClickEvent?.Invoke();

    private protected override void OnCrossPromoShown()
    {
        if (BannerMechanism.BannerOnScreen)
        {
            Facade.HideBanner();
            _showBannerAgain = true;
        }

        OnDisplayed(LastPlacement);
    }

    private protected override void OnCrossPromoHidden() => NextFrame(() =>
    {
        Slot.Destroy();
        OnClosed();
    });

    private protected override void OnCrossPromoShowFailed() => NextFrame(() =>
    {
        Slot.Destroy();
        OnFailed();
    });

    private void OnDisplayed(string placement)
    {
        InterstitialDisplayEvent?.Invoke(placement);
        Displayed(placement);
    }

    private void OnFailed()
    {
        InterstitialFailEvent?.Invoke();
        Ended(AdOutcome.Failed);
    }

    private void OnClosed()
    {
        if (_showBannerAgain)
        {
            _showBannerAgain = false;
            Facade.ShowBanner();
        }

        InterstitialCloseEvent?.Invoke();
        Ended(AdOutcome.Closed);
    }
}
