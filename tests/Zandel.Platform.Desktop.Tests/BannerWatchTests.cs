/*
 * Hands BannerWatch two banner states one after the other and checks what it makes of the step
 * between them: a decision with its source and reason, or none. The rows of Transitions are such
 * pairs, built from two base states with a few fields changed. The watch remembers the state it
 * saw last, so the first call in a test just sets the starting point and its result is dropped.
 */
using Zandel.Desktop.Inspector;

namespace Zandel.Platform.Desktop.Tests;

public class BannerWatchTests
{
    private static readonly BannerState Off = default;
    /// <summary>
    /// The reasons number a show one below Count: Count 1 reads as "show 0" and Count 3 as "show
    /// 2".
    /// </summary>
    private static readonly BannerState Mediation = new(Wanted: true, OnScreen: true, CrossPromoTurn: false, CrossPromoBannerHeld: false, FullscreenUp: false, Queued: false, Count: 1, Interval: 0, RefreshSeconds: 20f);

    /// <summary>
    /// A text ending in "; " pins just the front of a longer reason. The last two rows expect no
    /// decision: in one nothing changed, in the other the full-screen advert left but the banner
    /// did not come back.
    /// </summary>
    public static TheoryData<BannerState, BannerState, string?, string?> Transitions => new()
    {
        { Off, Mediation, "mediation", "cross-promotion banners are off (interval 0)" },
        { Off, Mediation with { Count = 3, Interval = 3 }, "mediation", "show 2 is not a cross-promotion turn (every 3)" },
        { Off, Mediation with { CrossPromoTurn = true, CrossPromoBannerHeld = true, Interval = 3 }, "cross-promotion", "show 0 is a cross-promotion turn (every 3)" },
        { Off, Mediation with { CrossPromoTurn = true, Interval = 3 }, "none", "no cross-promotion banner was at hand" },
        { Mediation with { Count = 1, Interval = 3 }, Mediation with { Count = 2, Interval = 3 }, "mediation", "refresh after 20 s; show 1 is not" },
        { Mediation with { OnScreen = false, FullscreenUp = true }, Mediation with { Count = 2 }, "mediation", "back after the full-screen advert; " },
        { Off with { Wanted = true, Queued = true }, Mediation, "mediation", "the provider is there now; " },
        { Off with { Wanted = true }, Off with { Wanted = true, Queued = true }, "queued", "the mediation provider does not exist yet" },
        { Mediation, Mediation with { OnScreen = false, FullscreenUp = true }, "hidden", "a full-screen advert is up" },
        { Mediation, Mediation with { OnScreen = false, Wanted = false }, "hidden", "the game hid it" },
        { Mediation, Mediation, null, null },
        { Mediation with { OnScreen = false, FullscreenUp = true }, Mediation with { OnScreen = false }, null, null },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_change_of_the_banner_s_state_is_one_decision_with_its_reason(BannerState before, BannerState now, string? source, string? why)
    {
        var watch = new BannerWatch();
        watch.Next(before);

        var decision = watch.Next(now);

        Assert.Equal(source, decision?.Source);
        if (why is not null)
        {
            Assert.Contains(why, decision!.Reason, StringComparison.Ordinal);
            Assert.Equal("BannerMechanism", decision.Mechanism);
        }
    }

    [Fact]
    public void A_new_mechanism_starts_from_nothing_so_its_first_show_is_a_decision()
    {
        var watch = new BannerWatch();
        watch.Next(Mediation);
        // Without this the next call would compare Mediation with itself, which the table above
        // expects to yield no decision.
        watch.Reset();

        Assert.Equal("mediation", watch.Next(Mediation)?.Source);
    }
}
