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
            value.InterstitialDisplayEvent += placement => InterstitialDisplayEvent?.Invoke(placement);
            value.AdFailEvent += () => InterstitialFailEvent?.Invoke();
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

    public void ShowInterstitial(string placement)
    {
        BeginShow(placement);
        if (TryIntervalTurn())
        {
            return;
        }

        if (_adsProvider is { } provider && provider.IsInterstitialReady(placement))
        {
            CountMediationShow();
            provider.ShowAdWithLocation(placement);
            return;
        }

        if (TryFallback())
        {
            return;
        }

        NextFrame(() => InterstitialFailEvent?.Invoke());
    }

    private protected override bool Accepts(IAd ad) => true;

    private protected override void OnCrossPromoClicked() => InterstitialClickEvent?.Invoke();

    private protected override void OnCrossPromoShown()
    {
        if (BannerMechanism.BannerOnScreen)
        {
            Facade.HideBanner();
            _showBannerAgain = true;
        }

        InterstitialDisplayEvent?.Invoke(LastPlacement);
    }

    private protected override void OnCrossPromoHidden() => NextFrame(() =>
    {
        Slot.Destroy();
        OnClosed();
    });

    private protected override void OnCrossPromoShowFailed() => NextFrame(() =>
    {
        Slot.Destroy();
        InterstitialFailEvent?.Invoke();
    });

    private void OnClosed()
    {
        if (_showBannerAgain)
        {
            _showBannerAgain = false;
            Facade.ShowBanner();
        }

        InterstitialCloseEvent?.Invoke();
    }
}
