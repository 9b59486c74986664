using Vantic.Utility;

namespace Vantic.CrossPromo;

/// <summary>
/// An advert served from a placement's queue, with its downloaded files and what impressions and clicks report.
/// Its show completes on a later frame of the main thread, where all its events are raised; once destroyed it
/// refuses further use.
/// </summary>
public abstract class QueuedAd : IAd
{
    public const string DisposedMessage = "This ad is disposed and should no longer be used. Request new ad through the service.";

    private readonly CrossPromoService _service;
    private volatile bool isDestroyed;
    private int impressionTracked;

    protected QueuedAd(CrossPromoService service, AdUnit unit, AdData ad, DisplayedAdInfo info)
    {
        _service = service;
        Unit = unit;
        identifier = Guid.NewGuid().ToString();
        localHostAssetUrl = ad.localHostAssetUrl;
        localContentAssetUrl = ad.localContentAssetUrl;
        currentlyDisplayedAdInfo = info;
    }

    public event Action? Shown;

    public event Action? Hidden;

    public event Action? ShowFailed;

    public event Action? Clicked;

    public AdUnit Unit { get; }

    public string identifier { get; }

    public string localHostAssetUrl { get; }

    public string localContentAssetUrl { get; }

    public DisplayedAdInfo currentlyDisplayedAdInfo { get; }

    public bool IsDestroyed => isDestroyed;

    public void Show()
    {
        if (!IsUsable())
        {
            return;
        }

        Log.Info("[CP] Show " + Unit.ToString().ToLowerInvariant() + " with id " + identifier + ".\nHost asset " + localHostAssetUrl + "\nContents:" + localContentAssetUrl);

        // As a web view would, the outcome comes back later, from another thread, onto the main thread.
        ThreadPool.QueueUserWorkItem(_ => ThreadUtility.ExecuteOnMainThread(() => OnAdExecuted(!isDestroyed)));
    }

    /// <summary>Reports the click to the service's targets, then raises <see cref="Clicked"/> on the main thread.</summary>
    public async Task Click()
    {
        try
        {
            await _service.ExecuteClickAsync(Unit, currentlyDisplayedAdInfo).ConfigureAwait(false);
            ThreadUtility.ExecuteOnMainThread(() => Clicked?.Invoke());
        }
        catch (Exception error)
        {
            Log.ErrorFormat("[CP] Exception during click.\n{0}", error);
        }
    }

    public virtual void Hide()
    {
        MarkDestroyed();
        Hidden?.Invoke();
    }

    public void Destroy() => MarkDestroyed();

    /// <summary>Reports the impression once per advert.</summary>
    public void Impress()
    {
        if (Interlocked.Exchange(ref impressionTracked, 1) == 0)
        {
            _service.ExecuteImpression(Unit, currentlyDisplayedAdInfo);
        }
    }

    protected void MarkDestroyed() => isDestroyed = true;

    protected void RaiseHidden() => Hidden?.Invoke();

    private void OnAdExecuted(bool success)
    {
        if (success)
        {
            Impress();
            Shown?.Invoke();
        }
        else
        {
            ShowFailed?.Invoke();
        }
    }

    private bool IsUsable()
    {
        if (!isDestroyed)
        {
            return true;
        }

        Exceptions.Throw(new InvalidOperationException(DisposedMessage));
        return false;
    }
}

/// <summary>A cross-promotion banner; it may be hidden and shown again until destroyed.</summary>
public sealed class Banner(CrossPromoService service, AdData ad, DisplayedAdInfo info) : QueuedAd(service, AdUnit.Banner, ad, info)
{
    public override void Hide()
    {
        Log.Info("[CP] Hide banner");
        RaiseHidden();
    }
}

/// <summary>A cross-promotion interstitial; single use.</summary>
public sealed class Interstitial(CrossPromoService service, AdData ad, DisplayedAdInfo info) : QueuedAd(service, AdUnit.Interstitial, ad, info)
{
}

/// <summary>A cross-promotion rewarded advert; single use, and it tells whether the reward was earned when it closes.</summary>
public sealed class Rewarded(CrossPromoService service, AdData ad, DisplayedAdInfo info) : QueuedAd(service, AdUnit.Rewarded, ad, info), IRewardedAd
{
    private volatile bool _grantReward;

    public event Action<bool>? HiddenWithResult;

    public bool GrantReward => _grantReward;

    /// <summary>Closed by the player before the reward was earned.</summary>
    public override void Hide() => HideWithResult(false);

    /// <summary>Closes the advert with whether the reward was earned; <see cref="IAd.Hidden"/> follows.</summary>
    public void HideWithResult(bool grant)
    {
        _grantReward = grant;
        MarkDestroyed();
        HiddenWithResult?.Invoke(grant);
        RaiseHidden();
    }
}

/// <summary>An embedded square served from its queue.</summary>
public sealed class EmbeddedSquareAd(CrossPromoService service, AdData ad, DisplayedAdInfo info) : QueuedAd(service, AdUnit.EmbeddedSquare, ad, info)
{
}
