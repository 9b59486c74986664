/*
 * Carries the SDK's notices to the game: the game subscribes to the public events, and SDK code
 * fires them through the internal raise methods, since an event can be invoked only from inside
 * its own class. Each raise method walks the subscribers one at a time and hands them to Call,
 * which catches and logs what they throw. RaiseRequest serves full-screen adverts and picks the
 * argument-less event from the request's type and outcome. Handlers run synchronously, on the
 * thread that raises.
 */
using BrevonSdk.Ads;
using Vantic;

namespace BrevonSdk.Startup;

/// <summary>
/// The events the game listens to. A subscriber that throws is logged and the others still hear the event.
/// </summary>
public sealed class BrevonEvents
{
    public event Action? VideoSuccessEvent;

    public event Action? VideoFailEvent;

    public event Action? VideoCancelEvent;

    public event Action? VideoDisplayEvent;

    public event Action? VideoClickEvent;

    public event Action? InterstitialCloseEvent;

    public event Action? InterstitialDisplayEvent;

    public event Action? InterstitialClickEvent;

    public event Action? InterstitialFailEvent;

    public event Action? InitializationStartEvent;

    /// <summary>
    /// The same dictionary object goes to each subscriber in turn; no copy is made between them.
    /// </summary>
    public event Action<IReadOnlyDictionary<string, object?>>? ReceivedConversionData;

    public event Action? BannerDisplayEvent;

    public event Action? BackFromBackgroundEvent;

    /// <summary>A full-screen request was displayed or ended, with its placement, source and outcome.</summary>
    public event Action<AdRequest>? FullScreenAdEvent;

    public event Action? FbInitComplete;

    internal void RaiseVideoSuccess() => Raise(VideoSuccessEvent, nameof(VideoSuccessEvent));

    internal void RaiseVideoFail() => Raise(VideoFailEvent, nameof(VideoFailEvent));

    internal void RaiseVideoCancel() => Raise(VideoCancelEvent, nameof(VideoCancelEvent));

    internal void RaiseVideoDisplay() => Raise(VideoDisplayEvent, nameof(VideoDisplayEvent));

    internal void RaiseVideoClick() => Raise(VideoClickEvent, nameof(VideoClickEvent));

    internal void RaiseInterstitialClose() => Raise(InterstitialCloseEvent, nameof(InterstitialCloseEvent));

    internal void RaiseInterstitialDisplay() => Raise(InterstitialDisplayEvent, nameof(InterstitialDisplayEvent));

    internal void RaiseInterstitialClick() => Raise(InterstitialClickEvent, nameof(InterstitialClickEvent));

    internal void RaiseInterstitialFail() => Raise(InterstitialFailEvent, nameof(InterstitialFailEvent));

    /// <summary>Raises the game's argument-less event for the request's outcome, then <see cref="FullScreenAdEvent"/>.</summary>
    internal void RaiseRequest(AdRequest request)
    {
        // A pair without an arm falls to the default, whose null handlers make Raise do nothing: a
        // rewarded request with outcome Closed, for example, is announced here only through
        // FullScreenAdEvent.
        var (handlers, name) = (request.Type, request.Outcome) switch
        {
            (AdType.rewarded, AdOutcome.Displayed) => (VideoDisplayEvent, nameof(VideoDisplayEvent)),
            (AdType.rewarded, AdOutcome.Rewarded) => (VideoSuccessEvent, nameof(VideoSuccessEvent)),
            (AdType.rewarded, AdOutcome.Canceled) => (VideoCancelEvent, nameof(VideoCancelEvent)),
            (AdType.rewarded, AdOutcome.Failed) => (VideoFailEvent, nameof(VideoFailEvent)),
            (AdType.interstitial, AdOutcome.Displayed) => (InterstitialDisplayEvent, nameof(InterstitialDisplayEvent)),
            (AdType.interstitial, AdOutcome.Closed) => (InterstitialCloseEvent, nameof(InterstitialCloseEvent)),
            (AdType.interstitial, AdOutcome.Failed) => (InterstitialFailEvent, nameof(InterstitialFailEvent)),
            _ => ((Action?)null, string.Empty),
        };
        Raise(handlers, name);
        // Read after the argument-less event has run, so a subscriber added by one of those
        // handlers already hears this request.
        foreach (var handler in FullScreenAdEvent?.GetInvocationList() ?? [])
        {
            Call(() => ((Action<AdRequest>)handler)(request), nameof(FullScreenAdEvent));
        }
    }

    internal void RaiseInitializationStart() => Raise(InitializationStartEvent, nameof(InitializationStartEvent));

    internal void RaiseBannerDisplay() => Raise(BannerDisplayEvent, nameof(BannerDisplayEvent));

    internal void RaiseBackFromBackground() => Raise(BackFromBackgroundEvent, nameof(BackFromBackgroundEvent));

    internal void RaiseFbInitComplete() => Raise(FbInitComplete, nameof(FbInitComplete));

    internal void RaiseReceivedConversionData(IReadOnlyDictionary<string, object?> data)
    {
        foreach (var handler in ReceivedConversionData?.GetInvocationList() ?? [])
        {
            Call(() => ((Action<IReadOnlyDictionary<string, object?>>)handler)(data), nameof(ReceivedConversionData));
        }
    }

    /// <summary>
    /// Invoking the combined delegate directly would stop at the first subscriber that throws, so
    /// the list is split and called in subscription order. Handlers added or removed during the
    /// loop count from the next raise; a null delegate gives an empty loop.
    /// </summary>
    private static void Raise(Action? handlers, string name)
    {
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            Call((Action)handler, name);
        }
    }

    /// <summary>
    /// The name is passed in for the log, because a delegate does not know which event it came
    /// from.
    /// </summary>
    private static void Call(Action handler, string name)
    {
        try
        {
            handler();
        }
        catch (Exception failure)
        {
            Log.ErrorFormat("Brevon :: a subscriber of {0} threw:\n{1}", name, failure);
        }
    }
}
