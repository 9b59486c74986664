/*
 * Simulates an advert SDK in memory, with engine routines supplying the delays. Each ad unit id
 * gets one SimulatedAdUnit, whose state steers the work: Load takes it from Idle through Loading
 * to Ready or back, and ShowFullscreen takes it to Showing until CloseFullscreen makes it Idle
 * again. A banner unit stays Ready while on show, and appears once it is both loaded and wanted,
 * in whichever order that happens. Initialize has to finish before loads are accepted. Results
 * reach the game through the event object of the format.
 */
using System.Globalization;
using BrevonSdk.Ads.Mediation;
using Zandel.Platform.Hosting;
using Zandel.Platform.Routines;

namespace Zandel.Platform.Standins.Vendors.Mediation;

/// <summary>
/// The ad-mediation SDK on the desktop: initializes after a delay, fills loads by the tester's pattern after a
/// delay, shows interstitials and rewarded videos as overlays over the game that take all input and hold the
/// pause, and keeps a 320×50 banner at the bottom. A show it refuses, or cannot make, is always answered with a
/// display failure. Main thread only; every callback comes in a later frame.
/// </summary>
public sealed class MediationSimulator : IMediationSdk
{
    public const string SdkVersion = "13.0.0-desktop";

    public const int NoFillCode = 204;
    /// <summary>
    /// Answers both a unit without a loaded advert and a show while another advert is on screen;
    /// the message tells them apart.
    /// </summary>
    public const int NotReadyCode = -24;
    public const int RefusedCode = -23;

    private static readonly TimeSpan BannerRetryDelay = TimeSpan.FromSeconds(10);

    private readonly GameEngine _engine;
    /// <summary>
    /// Filled on demand by Unit. Ids are compared exactly, so a difference in case makes another
    /// unit.
    /// </summary>
    private readonly Dictionary<string, SimulatedAdUnit> _units = new(StringComparer.Ordinal);
    /// <summary>
    /// Set as soon as Initialize is called, whereas IsInitialized waits for the delay; this is what
    /// drops a second call made in between.
    /// </summary>
    private bool _initializeStarted;
    /// <summary>
    /// Numbers the creatives across all units, so two loads don't share a name within one
    /// simulator.
    /// </summary>
    private int _creatives;

    public MediationSimulator(GameEngine engine, MediationOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        Options = options ?? MediationOptions.Defaults;
    }

    public event Action? Initialized;

    public MediationOptions Options { get; }

    public string Version => SdkVersion;

    public bool IsInitialized { get; private set; }

    public MediationAdEvents Interstitial { get; } = new();

    public MediationAdEvents Rewarded { get; } = new();

    public MediationAdEvents RewardedInterstitial { get; } = new();

    public MediationAdEvents Banner { get; } = new();

    public string SdkKey { get; private set; } = string.Empty;

    public string UserId { get; private set; } = string.Empty;

    public bool HasUserConsent { get; private set; }

    public bool DoNotSell { get; private set; }

    /// <summary>Every ad unit the game used, in the order of first use.</summary>
    public IReadOnlyCollection<SimulatedAdUnit> Units => _units.Values;

    /// <summary>The full-screen advert on screen, or null.</summary>
    public FullscreenAdOverlay? Overlay { get; private set; }

    /// <summary>The banner view, once created.</summary>
    public BannerAdView? BannerView { get; private set; }

    /// <summary>How often the SDK was asked whether an interstitial or rewarded advert is ready.</summary>
    public int ReadyQueries { get; private set; }

    /// <summary>The debugger view while open.</summary>
    public MediationDebuggerView? Debugger { get; private set; }

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey ?? string.Empty;

    public void SetUserId(string userId) => UserId = userId ?? string.Empty;

    public void SetHasUserConsent(bool hasUserConsent) => HasUserConsent = hasUserConsent;

    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    public void Initialize()
    {
        if (_initializeStarted)
        {
            return;
        }

        _initializeStarted = true;
        After(Options.InitializeDelay, () =>
        {
            // Set before the event, so a handler can start loading at once.
            IsInitialized = true;
            _engine.Log.Info($"[mediation] Initialized (SDK {SdkVersion}).");
            Initialized?.Invoke();
        });
    }

    public void LoadInterstitial(string adUnitId) => Load(Unit(adUnitId, "INTER"), Interstitial);

    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId);

    public void ShowInterstitial(string adUnitId, string placement) => ShowFullscreen(Unit(adUnitId, "INTER"), placement, Interstitial);

    public void LoadRewardedAd(string adUnitId) => Load(Unit(adUnitId, "REWARDED"), Rewarded);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId);

    public void ShowRewardedAd(string adUnitId, string placement) => ShowFullscreen(Unit(adUnitId, "REWARDED"), placement, Rewarded);

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        // There is one banner view for the simulator's life; later calls change nothing, whatever
        // unit they name.
        if (BannerView is not null)
        {
            return;
        }

        var unit = Unit(adUnitId, "BANNER");
        BannerView = new BannerAdView(_engine, Options.NetworkName, () => OnBannerClicked(unit));
        Load(unit, Banner);
    }

    public void ShowBanner(string adUnitId)
    {
        // Looks the unit up without creating it, so an unknown id is ignored and does not appear
        // in the debugger.
        if (BannerView is not { } view || !_units.TryGetValue(adUnitId ?? string.Empty, out var unit))
        {
            return;
        }

        // Remembers the request even if the load is still running; Load then shows the banner when
        // it ends.
        view.Wanted = true;
        ShowBannerIfLoaded(unit);
    }

    /// <summary>
    /// Hides the one banner whatever id is given. Its unit keeps the loaded advert, so the next
    /// ShowBanner shows the same creative and counts and pays a new impression.
    /// </summary>
    public void HideBanner(string adUnitId) => BannerView?.Hide();

    public void ShowMediationDebugger()
    {
        if (Debugger is { IsOpen: true })
        {
            return;
        }

        Debugger = new MediationDebuggerView(_engine, this, () => Debugger = null);
    }

    /// <summary>
    /// At most four decimals with a point in any culture: 0.012 gives "0.012" and 0.0008 gives
    /// "0.0008".
    /// </summary>
    private static string Money(double usd) => usd.ToString("0.####", CultureInfo.InvariantCulture);

    private bool IsReady(string adUnitId)
    {
        // Counts the question before any check, so queries made before initialization are
        // included.
        ReadyQueries++;
        return IsInitialized && _units.TryGetValue(adUnitId ?? string.Empty, out var unit) && unit.State == SimulatedAdState.Ready;
    }

    /// <summary>
    /// Finds or creates the unit. The first call for an id fixes its format, fill pattern and
    /// revenue; a later call with another format gets the same unit back. The format strings are
    /// compared again in Load and ShowFullscreen, so a change must be made in all of them.
    /// </summary>
    private SimulatedAdUnit Unit(string? adUnitId, string format)
    {
        var id = adUnitId ?? string.Empty;
        if (!_units.TryGetValue(id, out var unit))
        {
            var (fill, revenue) = format switch
            {
                "INTER" => (Options.InterstitialFill, Options.InterstitialRevenue),
                "REWARDED" => (Options.RewardedFill, Options.RewardedRevenue),
                _ => (Options.BannerFill, Options.BannerRevenue),
            };
            unit = new SimulatedAdUnit(id, format, fill, revenue);
            _units.Add(id, unit);
        }

        return unit;
    }

    private void Load(SimulatedAdUnit unit, MediationAdEvents events)
    {
        if (!IsInitialized)
        {
            // Answers without touching the state, so the unit is still Idle and can be loaded
            // after initialization.
            Later(() => events.RaiseLoadFailed(unit.Id, new MediationError(-5, "The SDK is not initialized.")));
            return;
        }

        // A unit that is loading, loaded or showing ignores the request and raises no event for
        // it.
        if (unit.State != SimulatedAdState.Idle)
        {
            return;
        }

        unit.State = SimulatedAdState.Loading;
        After(Options.LoadDelay, () =>
        {
            if (!unit.TakeFill())
            {
                // Back to Idle before the event, so a handler may load again straight away.
                unit.State = SimulatedAdState.Idle;
                _engine.Log.Info($"[mediation] {unit.Format} '{unit.Id}': no fill.");
                events.RaiseLoadFailed(unit.Id, new MediationError(NoFillCode, "No fill."));
                if (unit.Format == "BANNER")
                {
                    // Nobody asks again for a banner: the SDK refreshes it on its own.
                    After(BannerRetryDelay, () => Load(unit, events));
                }

                return;
            }

            // State and advert are both in place before RaiseLoaded, so a handler can show the
            // advert immediately.
            unit.State = SimulatedAdState.Ready;
            unit.Ad = new MediationAdInfo(unit.Id, unit.Format, Options.NetworkName, $"desktop-creative-{++_creatives}", string.Empty, unit.Revenue);
            events.RaiseLoaded(unit.Ad);
            if (unit.Format == "BANNER" && BannerView is not null)
            {
                // Catches a banner wanted before it was loaded. If a handler of the event above
                // has already shown it, the visibility check prevents a second impression.
                ShowBannerIfLoaded(unit);
            }
        });
    }

    private void ShowFullscreen(SimulatedAdUnit unit, string? placement, MediationAdEvents events)
    {
        // A refusal needs advert details too, so a unit without an advert gets a substitute with
        // zero revenue. The placement goes into a copy, and the unit's own advert stays unchanged.
        var info = (unit.Ad ?? new MediationAdInfo(unit.Id, unit.Format, Options.NetworkName, string.Empty, string.Empty, 0)) with
        {
            Placement = placement ?? string.Empty,
        };
        // The first matching reason wins: readiness, then an open overlay, then the tester's
        // option. A unit that isn't ready is therefore reported as such even when shows are being
        // refused.
        var refusal = !IsInitialized || unit.State != SimulatedAdState.Ready
            ? new MediationError(NotReadyCode, "No advert is ready.")
            : Overlay is not null
                ? new MediationError(NotReadyCode, "Another advert is on screen.")
                : Options.RefuseShow
                    ? new MediationError(RefusedCode, "The show was refused (tester option).")
                    : null;
        if (refusal is not null)
        {
            _engine.Log.Info($"[mediation] {unit.Format} '{unit.Id}' show refused: {refusal.Message}");
            Later(() => events.RaiseDisplayFailed(refusal, info));
            return;
        }

        // Changed now although the overlay opens in a later frame, so a second show of this unit
        // in between is refused.
        unit.State = SimulatedAdState.Showing;
        unit.Shows++;
        var rewarded = unit.Format == "REWARDED";
        Later(() =>
        {
            Overlay = new FullscreenAdOverlay(
                _engine,
                rewarded ? FullscreenAdKind.Rewarded : FullscreenAdKind.Interstitial,
                Options.NetworkName,
                rewarded ? Options.VideoLength : TimeSpan.Zero,
                onClicked: () => events.RaiseClicked(info),
                onRewardEarned: () => Options.Answers.Run(_engine, () => events.RaiseRewardReceived(info)),
                onClosed: () => CloseFullscreen(unit, info, events));
            _engine.Log.Info($"[mediation] {unit.Format} '{unit.Id}' displayed at '{info.Placement}', paid {Money(info.Revenue)} USD.");
            // The display is reported before its revenue, within the same callback.
            events.RaiseDisplayed(info);
            events.RaiseRevenuePaid(info);
        });
    }

    private void CloseFullscreen(SimulatedAdUnit unit, MediationAdInfo info, MediationAdEvents events)
    {
        // Everything is reset before Hidden is raised, so its handler can load this unit again or
        // show another one. The advert is used up: a further show needs a new load.
        Overlay = null;
        unit.State = SimulatedAdState.Idle;
        unit.Ad = null;
        Later(() => events.RaiseHidden(info));
    }

    private void ShowBannerIfLoaded(SimulatedAdUnit unit)
    {
        // Called from both ShowBanner and Load, and acts only when the banner is wanted, not yet
        // visible and loaded. The visibility test keeps repeated ShowBanner calls from paying
        // again.
        if (BannerView is not { Wanted: true, IsVisible: false } view || unit.State != SimulatedAdState.Ready || unit.Ad is not { } ad)
        {
            return;
        }

        view.Show(ad.CreativeIdentifier);
        unit.Shows++;
        Later(() => Banner.RaiseRevenuePaid(ad));
    }

    private void OnBannerClicked(SimulatedAdUnit unit)
    {
        if (unit.Ad is { } ad)
        {
            Later(() => Banner.RaiseClicked(ad));
        }
    }

    /// <summary>
    /// Waits one frame and then applies the tester's answer delay, so the game's call returns
    /// before its event arrives.
    /// </summary>
    private void Later(Action callback) => _engine.Routines.After(Wait.NextFrame, () => Options.Answers.Run(_engine, callback));

    /// <summary>
    /// A zero or negative delay still waits for the next frame, so the callback does not run inside
    /// the caller. Real seconds keep loads going while an advert holds the pause.
    /// </summary>
    private void After(TimeSpan delay, Action callback) =>
        _engine.Routines.After(delay > TimeSpan.Zero ? Wait.ForRealSeconds((float)delay.TotalSeconds) : Wait.NextFrame, callback);
}
