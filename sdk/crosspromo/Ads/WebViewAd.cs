using Vantic.Utility;

namespace Vantic.CrossPromo;

/// <summary>
/// An advert the web-view plug-in shows: its host page and content file on the device, and what impressions and
/// clicks report. The plug-in answers its show later through the unit's controller. Once destroyed it refuses
/// further use and its controller forgets it; destroying or hiding it again does nothing.
/// </summary>
public abstract class WebViewAd : IAd
{
    public const string DisposedMessage = "This ad is disposed and should no longer be used. Request new ad through the service.";

    private readonly CrossPromoService _service;
    private readonly WebViewAdController _controller;
    private int isDestroyed;
    private int impressionReported;

    protected WebViewAd(CrossPromoService service, WebViewAdController controller, AdData ad, DisplayedAdInfo info)
    {
        _service = service;
        _controller = controller;
        identifier = Guid.NewGuid().ToString();
        localHostAssetUrl = ad.localHostAssetUrl;
        localContentAssetUrl = ad.localContentAssetUrl;
        currentlyDisplayedAdInfo = info;
    }

    public event Action? Shown;

    public event Action? Hidden;

    public event Action? ShowFailed;

    public event Action? Clicked;

    public abstract AdUnit Unit { get; }

    /// <summary>The key shared with the plug-in.</summary>
    public string identifier { get; }

    public string localHostAssetUrl { get; }

    public string localContentAssetUrl { get; }

    public DisplayedAdInfo currentlyDisplayedAdInfo { get; }

    public bool IsDestroyed => Volatile.Read(ref isDestroyed) == 1;

    public bool impressionTracked => Volatile.Read(ref impressionReported) == 1;

    public void Show()
    {
        if (IsDestroyed)
        {
            Exceptions.Throw(new InvalidOperationException(DisposedMessage));
            return;
        }

        OnShowing();
        var content = DisplayContent.For(localContentAssetUrl);
        Log.Info("[CP] Show " + Unit.ToString().ToLowerInvariant() + " with id " + identifier + ".\nHost asset " + localHostAssetUrl + "\nContents:" + content);

        // The listener goes first, so an answer the plug-in sends at once is not lost.
        var listener = new AndroidCallbackHandler(_controller.RouteEvent);
        WebViewNative.Call(NativeClassName, WebViewNative.SetListenerMethod, listener);
        WebViewNative.Call(NativeClassName, ShowMethod, identifier, localHostAssetUrl, content);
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

    public abstract void Hide();

    public void Destroy()
    {
        if (MarkDestroyed())
        {
            OnDestroyed();
        }
    }

    /// <summary>Reports the impression once per advert.</summary>
    public void Impress()
    {
        if (Interlocked.Exchange(ref impressionReported, 1) == 0)
        {
            _service.ExecuteImpression(Unit, currentlyDisplayedAdInfo);
        }
    }

    /// <summary>The plug-in's answer to the show: on success the impression, then <see cref="Shown"/>.</summary>
    internal virtual void OnAdExecuted(bool success)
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

    protected abstract string NativeClassName { get; }

    protected abstract string ShowMethod { get; }

    /// <summary>Marks the advert destroyed and drops it from its controller; false when it already was.</summary>
    protected bool MarkDestroyed()
    {
        if (Interlocked.Exchange(ref isDestroyed, 1) == 1)
        {
            return false;
        }

        _controller.Forget(identifier);
        return true;
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Called by <see cref="Show"/> on a usable advert before the plug-in is asked.</summary>
    protected virtual void OnShowing()
    {
    }

    protected void RaiseHidden() => Hidden?.Invoke();
}
