using System.Globalization;
using BrevonSdk.Ads;

namespace Zandel.Desktop.Inspector;

/// <summary>What the banner mechanism shows of itself at one frame, and whether a cross-promotion banner is at hand.</summary>
public readonly record struct BannerState(
    bool Wanted,
    bool OnScreen,
    bool CrossPromoTurn,
    bool CrossPromoBannerHeld,
    bool FullscreenUp,
    bool Queued,
    int Count,
    int Interval,
    float RefreshSeconds)
{
    /// <summary>The state of a live mechanism; <paramref name="crossPromoBannerHeld"/> says whether a cross-promotion banner advert is in use.</summary>
    public static BannerState Of(BannerMechanism banner, bool crossPromoBannerHeld) => new(
        banner.BannerShouldBeShowed,
        BannerMechanism.BannerOnScreen,
        banner.OrvexOnScreen,
        crossPromoBannerHeld,
        banner.InterstitialOnScreen,
        banner.BannerQueued,
        banner.Count,
        banner.Interval,
        banner.RefreshTime);
}

/// <summary>
/// The banner mechanism's decisions, read from the state it exposes from one frame to the next: each new show with
/// its source (mediation, cross-promotion, or none when a cross-promotion turn has no banner) and why, a show queued
/// until the provider exists, and a hide with its cause.
/// </summary>
public sealed class BannerWatch
{
    public const string Mechanism = nameof(BannerMechanism);

    private BannerState? _last;

    /// <summary>Forgets the last state, as for a new mechanism.</summary>
    public void Reset() => _last = null;

    /// <summary>The decision that took <paramref name="now"/> from the state seen last, if any.</summary>
    public AdDecision? Next(BannerState now)
    {
        var before = _last ?? default;
        _last = now;
        if (now.Count > before.Count)
        {
            return Show(before, now);
        }

        if (now.Queued && !before.Queued)
        {
            return Decide("queued", "the mediation provider does not exist yet; the show waits for it, looking every second");
        }

        if (before.OnScreen && !now.OnScreen)
        {
            return Decide("hidden", now.FullscreenUp ? "a full-screen advert is up; the banner comes back after it" : now.Wanted ? "hidden while the game still wants it" : "the game hid it");
        }

        return null;
    }

    private static AdDecision Show(BannerState before, BannerState now)
    {
        var show = now.Count - 1;
        var context = before.Queued ? "the provider is there now; " : before.FullscreenUp && !now.FullscreenUp ? "back after the full-screen advert; " : before.OnScreen ? "refresh after " + Number(now.RefreshSeconds) + " s; " : string.Empty;
        if (now.CrossPromoTurn)
        {
            var turn = "show " + Number(show) + " is a cross-promotion turn (every " + Number(now.Interval) + ")";
            return now.CrossPromoBannerHeld
                ? Decide("cross-promotion", context + turn)
                : Decide("none", context + turn + ", but no cross-promotion banner was at hand: none shows until the refresh");
        }

        var why = now.Interval > 0 ? "show " + Number(show) + " is not a cross-promotion turn (every " + Number(now.Interval) + ")" : "cross-promotion banners are off (interval 0)";
        return Decide("mediation", context + why);
    }

    private static AdDecision Decide(string source, string reason) => new(Mechanism, string.Empty, source, reason);

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
