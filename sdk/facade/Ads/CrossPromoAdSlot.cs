using Vantic;
using Vantic.CrossPromo;

namespace BrevonSdk.Ads;

/// <summary>
/// The one cross-promotion advert a mechanism keeps: taken from the source on demand, shown at most once, and
/// forgotten when destroyed. An advert on screen is not available, so the same advert is never shown twice. A
/// source that throws, or an advert that refuses its show, means there is no advert.
/// </summary>
internal sealed class CrossPromoAdSlot(AdUnit unit, Func<ICrossPromoAdSource?> source, Func<IAd, bool> accepts, CrossPromoAdHandlers handlers)
{
    private bool _onScreen;

    /// <summary>The advert held, on screen or not.</summary>
    public IAd? Ad { get; private set; }

    /// <summary>An advert is held and may still be shown.</summary>
    public bool IsAvailable => Ad is not null && !_onScreen;

    /// <summary>Takes an advert from the source unless one is held; true when one is available afterwards.</summary>
    public bool Load()
    {
        if (Ad is not null)
        {
            return IsAvailable;
        }

        IAd? ad;
        try
        {
            ad = source()?.GetAd(unit);
        }
        catch (Exception error)
        {
            Log.WarningFormat("[CP] Getting a {0} advert failed; there is none: {1}", unit, error.Message);
            return false;
        }

        if (ad is null || !accepts(ad))
        {
            return false;
        }

        Ad = ad;
        ad.Clicked += handlers.Clicked;
        ad.Shown += handlers.Shown;
        ad.Hidden += handlers.Hidden;
        ad.ShowFailed += handlers.ShowFailed;
        return true;
    }

    /// <summary>Shows the available advert, loading one first if none is held; false when there is none to show.</summary>
    public bool TryShow()
    {
        if (!Load())
        {
            return false;
        }

        _onScreen = true;
        try
        {
            Ad!.Show();
            return true;
        }
        catch (Exception error)
        {
            Log.WarningFormat("[CP] The {0} advert refused its show; there is none: {1}", unit, error.Message);
            Destroy();
            return false;
        }
    }

    /// <summary>Unsubscribes from the advert, destroys it and forgets it.</summary>
    public void Destroy()
    {
        if (Ad is not { } ad)
        {
            return;
        }

        Ad = null;
        _onScreen = false;
        ad.Clicked -= handlers.Clicked;
        ad.Shown -= handlers.Shown;
        ad.Hidden -= handlers.Hidden;
        ad.ShowFailed -= handlers.ShowFailed;
        try
        {
            ad.Destroy();
        }
        catch (Exception error)
        {
            Log.WarningFormat("[CP] Destroying a {0} advert failed: {1}", unit, error.Message);
        }
    }
}

/// <summary>What a mechanism does on each event of its cross-promotion advert.</summary>
internal sealed record CrossPromoAdHandlers(Action Clicked, Action Shown, Action Hidden, Action ShowFailed);
