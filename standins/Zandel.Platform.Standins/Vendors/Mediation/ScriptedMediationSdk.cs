/*
 * Plays the mediation SDK under a test's control: calls from the code under test are only written
 * down as text, and the test then raises the callbacks itself with methods such as Fill, Display
 * and Hide. A load, a show or a banner creation ties its ad unit to an event object, and the
 * raising methods look that object up, so one of those calls has to come first. Fill makes a unit
 * ready and a show ends that, keeping the placement for the callbacks that follow. The collections
 * are shared without a lock.
 */
using BrevonSdk.Ads.Mediation;

namespace Zandel.Platform.Standins.Vendors.Mediation;

/// <summary>
/// The mediation SDK for tests: records every call and answers only on command, so a test decides what each
/// load and show leads to and when.
/// </summary>
public sealed class ScriptedMediationSdk : IMediationSdk
{
    /// <summary>
    /// The event object last used with each ad unit; the raising methods and FormatOf both depend
    /// on it. Ids are compared ordinally, so two that differ only in case are two units.
    /// </summary>
    private readonly Dictionary<string, MediationAdEvents> _formats = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept after the show ends, so callbacks of a later load still carry the last show's placement
    /// until the next show replaces it.
    /// </summary>
    private readonly Dictionary<string, string> _placements = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);

    public event Action? Initialized;

    /// <summary>Raised with each call's text as it is recorded.</summary>
    public event Action<string>? Called;

    public string Version => "scripted";

    public bool IsInitialized { get; private set; }

    public MediationAdEvents Interstitial { get; } = new();

    public MediationAdEvents Rewarded { get; } = new();

    public MediationAdEvents RewardedInterstitial { get; } = new();

    public MediationAdEvents Banner { get; } = new();

    /// <summary>The calls so far, as "Method argument …".</summary>
    public List<string> Calls { get; } = [];

    public string NetworkName { get; set; } = "Scripted Network";

    public void SetSdkKey(string sdkKey) => Record($"SetSdkKey {sdkKey}");

    public void SetUserId(string userId) => Record($"SetUserId {userId}");

    /// <summary>
    /// The flag is written the way .NET formats a bool, so an assertion has to expect
    /// "SetHasUserConsent True", with a capital.
    /// </summary>
    public void SetHasUserConsent(bool hasUserConsent) => Record($"SetHasUserConsent {hasUserConsent}");

    public void SetDoNotSell(bool doNotSell) => Record($"SetDoNotSell {doNotSell}");

    public void Initialize() => Record("Initialize");

    /// <summary>
    /// Use runs while the text is being built, so the unit is already known when Called is raised,
    /// and a handler may answer at once with Fill.
    /// </summary>
    public void LoadInterstitial(string adUnitId) => Record($"LoadInterstitial {Use(adUnitId, Interstitial)}");

    public bool IsInterstitialReady(string adUnitId) => _ready.Contains(adUnitId);

    public void ShowInterstitial(string adUnitId, string placement) => Show(adUnitId, placement, Interstitial, "ShowInterstitial");

    public void LoadRewardedAd(string adUnitId) => Record($"LoadRewardedAd {Use(adUnitId, Rewarded)}");

    public bool IsRewardedAdReady(string adUnitId) => _ready.Contains(adUnitId);

    public void ShowRewardedAd(string adUnitId, string placement) => Show(adUnitId, placement, Rewarded, "ShowRewardedAd");

    public void CreateBanner(string adUnitId, BannerPosition position) => Record($"CreateBanner {Use(adUnitId, Banner)} {position}");

    public void ShowBanner(string adUnitId) => Record($"ShowBanner {adUnitId}");

    public void HideBanner(string adUnitId) => Record($"HideBanner {adUnitId}");

    public void ShowMediationDebugger() => Record("ShowMediationDebugger");

    /// <summary>How many loads of <paramref name="adUnitId"/> were asked for.</summary>
    public int LoadsOf(string adUnitId) => Calls.Count(call => call.StartsWith("Load", StringComparison.Ordinal) && call.EndsWith(" " + adUnitId, StringComparison.Ordinal));

    public void CompleteInitialization()
    {
        // Set before the event is raised, so that a handler reading IsInitialized sees true.
        IsInitialized = true;
        Initialized?.Invoke();
    }

    /// <summary>The advert the callbacks of <paramref name="adUnitId"/> describe.</summary>
    public MediationAdInfo Info(string adUnitId, double revenue = 0) =>
        new(adUnitId, FormatOf(adUnitId), NetworkName, "scripted-creative", _placements.GetValueOrDefault(adUnitId, string.Empty), revenue);

    public void Fill(string adUnitId)
    {
        // Marked ready before the callback, so a handler that asks for readiness or shows the
        // advert straight away finds it there.
        _ready.Add(adUnitId);
        EventsOf(adUnitId).RaiseLoaded(Info(adUnitId));
    }

    public void FailLoad(string adUnitId) => EventsOf(adUnitId).RaiseLoadFailed(adUnitId, new MediationError(204, "No fill."));

    /// <summary>The advert shows and is paid for.</summary>
    public void Display(string adUnitId, double revenue = 0)
    {
        var events = EventsOf(adUnitId);
        events.RaiseDisplayed(Info(adUnitId, revenue));
        events.RaiseRevenuePaid(Info(adUnitId, revenue));
    }

    public void FailDisplay(string adUnitId) => EventsOf(adUnitId).RaiseDisplayFailed(new MediationError(-23, "Refused."), Info(adUnitId));

    public void Click(string adUnitId) => EventsOf(adUnitId).RaiseClicked(Info(adUnitId));

    public void Reward(string adUnitId) => EventsOf(adUnitId).RaiseRewardReceived(Info(adUnitId));

    public void Hide(string adUnitId) => EventsOf(adUnitId).RaiseHidden(Info(adUnitId));

    /// <summary>
    /// Readiness is not checked here. The call is recorded last, so a Called handler already finds
    /// the placement stored and the unit no longer ready, and can answer with Display or
    /// FailDisplay at once.
    /// </summary>
    private void Show(string adUnitId, string placement, MediationAdEvents events, string method)
    {
        Use(adUnitId, events);
        _placements[adUnitId] = placement;
        _ready.Remove(adUnitId);
        Record($"{method} {adUnitId} {placement}");
    }

    /// <summary>
    /// Hands the id back so that callers can register the unit inside the text they record.
    /// </summary>
    private string Use(string adUnitId, MediationAdEvents events)
    {
        _formats[adUnitId] = events;
        return adUnitId;
    }

    private MediationAdEvents EventsOf(string adUnitId) =>
        _formats.TryGetValue(adUnitId, out var events)
            ? events
            : throw new InvalidOperationException($"No call used the ad unit '{adUnitId}' yet.");

    /// <summary>
    /// A unit without an entry gives null and ends in the empty text, so Info works before any call
    /// where EventsOf would throw.
    /// </summary>
    private string FormatOf(string adUnitId) =>
        _formats.GetValueOrDefault(adUnitId) switch
        {
            var events when events == Interstitial => "INTER",
            var events when events == Rewarded => "REWARDED",
            var events when events == Banner => "BANNER",
            _ => string.Empty,
        };

    private void Record(string call)
    {
        // Added before the event, so a handler that reads Calls finds this call as the last one.
        Calls.Add(call);
        Called?.Invoke(call);
    }
}
