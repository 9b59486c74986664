/*
 * Checks that the canvas's bottom inset is the largest height its owners currently hold, and zero
 * when none is left.
 */
using Zandel.Platform.Ui;

namespace Zandel.Platform.Tests.Ui;

public class BottomInsetTests
{
    [Fact]
    public void The_inset_is_the_tallest_cover_in_force_so_a_banner_shown_before_the_last_one_hides_keeps_it()
    {
        var canvas = new UiCanvas();
        object mediation = new(), crossPromotion = new();

        canvas.CoverBottom(mediation, 150f);
        canvas.CoverBottom(crossPromotion, 120f);
        Assert.Equal(150f, canvas.BottomInset);

        canvas.UncoverBottom(mediation);
        Assert.Equal(120f, canvas.BottomInset);
        canvas.UncoverBottom(mediation);
        Assert.Equal(120f, canvas.BottomInset);

        // Covering again with the same owner replaces its height: 120 drops to 100 rather than the
        // larger staying.
        canvas.CoverBottom(crossPromotion, 100f);
        Assert.Equal(100f, canvas.BottomInset);
        canvas.UncoverBottom(crossPromotion);
        Assert.Equal(0f, canvas.BottomInset);
    }
}
