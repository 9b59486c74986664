/*
 * Tests the corner gesture in its three steps: parsing the configured sequence, mapping a pointer
 * position to a screen corner, and tracking visited corners until the sequence is complete. The
 * tracker tests feed corners in directly, so they depend on neither parsing nor positions.
 */
using System.Numerics;
using BrevonSdk.Tester;

namespace BrevonSdk.Tests.Tester;

public sealed class CornerSequenceTests
{
    /// <summary>
    /// U and D stand for T and B, and case does not matter. Text without a single known code gives
    /// the empty error, even "XX;YY"; a known code next to an unknown or blank one, as in "TL;;TR",
    /// gives the invalid error.
    /// </summary>
    [Theory]
    [InlineData("TL;TR;BR;BL;TL;", "TL TR BR BL TL", null)]
    [InlineData("TL;TR;BR;BL;TL", "TL TR BR BL TL", null)]
    [InlineData("ul;ur;dr;dl", "TL TR BR BL", null)]
    [InlineData("Ul;Tr;dR", "TL TR BR", null)]
    [InlineData("BR", "BR", null)]
    [InlineData("", "", CornerSequence.EmptyError)]
    [InlineData(null, "", CornerSequence.EmptyError)]
    [InlineData(";", "", CornerSequence.EmptyError)]
    [InlineData("XX;YY", "", CornerSequence.EmptyError)]
    [InlineData("TL;XX;TR", "", CornerSequence.InvalidError)]
    [InlineData("XX;TL", "", CornerSequence.InvalidError)]
    [InlineData("TL;;TR", "", CornerSequence.InvalidError)]
    [InlineData("TL TR", "", CornerSequence.InvalidError)]
    public void A_sequence_is_read_with_its_aliases_and_final_semicolon_optional_or_refused_with_its_error(string? text, string codes, string? error)
    {
        var parsed = CornerSequence.Parse(text, out var got);

        Assert.Equal(codes, string.Join(' ', parsed));
        Assert.Equal(error, got);
    }

    /// <summary>
    /// The expected corners fit a canvas of 1080 by 1920: a fifth is 216 by 384, and the far corner
    /// starts at 864 and 1536. These edges belong to the corner, so x = 216 is inside and 217 is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, ScreenCorner.TopLeft)]
    [InlineData(216f, 384f, ScreenCorner.TopLeft)]
    [InlineData(217f, 10f, ScreenCorner.None)]
    [InlineData(10f, 1910f, ScreenCorner.BottomLeft)]
    [InlineData(1070f, 10f, ScreenCorner.TopRight)]
    [InlineData(864f, 1536f, ScreenCorner.BottomRight)]
    [InlineData(540f, 960f, ScreenCorner.None)]
    [InlineData(10f, 960f, ScreenCorner.None)]
    [InlineData(1400f, 10f, ScreenCorner.None)] // right of the canvas: a window's bar or side column
    [InlineData(-20f, 1950f, ScreenCorner.None)] // below and left of it
    public void Corners_are_the_fifths_of_the_canvas_at_its_corners_with_the_top_at_canvas_y_zero(float x, float y, ScreenCorner corner) =>
        Assert.Equal(corner, new CornerRegions(0.2f).Find(new Vector2(x, y)));

    /// <summary>
    /// Six corners are visited, and the unlock comes on the last, when the latest three are TL, TR,
    /// BR. The entered corners are then cleared, so the next unlock needs a full sequence again.
    /// </summary>
    [Fact]
    public void Extra_corners_before_the_sequence_still_unlock_since_only_the_last_visits_count()
    {
        var tracker = new CornerTracker(["TL", "TR", "BR"]);

        Assert.Equal([false, false, false, false, false, true], Visit(tracker, ScreenCorner.BottomLeft, ScreenCorner.BottomRight, ScreenCorner.None, ScreenCorner.TopLeft, ScreenCorner.TopRight, ScreenCorner.BottomRight));
        Assert.Empty(tracker.Entered);
    }

    [Fact]
    public void A_corner_counts_once_per_visit_so_a_pointer_resting_in_a_one_corner_sequence_toggles_once()
    {
        var tracker = new CornerTracker(["TL"]);

        Assert.Equal([true, false, false, false], Visit(tracker, ScreenCorner.TopLeft, ScreenCorner.TopLeft, ScreenCorner.TopLeft, ScreenCorner.TopLeft));
        // The tracker still remembers the pointer in TL from the line above; only passing through
        // None makes the next TL a new visit.
        Assert.Equal([false, true], Visit(tracker, ScreenCorner.None, ScreenCorner.TopLeft));
    }

    /// <summary>
    /// The second BL belongs to the first visit and adds nothing, so the sequence completes on the
    /// fourth step.
    /// </summary>
    [Fact]
    public void Leaving_a_corner_for_no_corner_and_coming_back_is_a_new_visit()
    {
        var tracker = new CornerTracker(["BL", "BL"]);

        Assert.Equal([false, false, false, true], Visit(tracker, ScreenCorner.BottomLeft, ScreenCorner.BottomLeft, ScreenCorner.None, ScreenCorner.BottomLeft));
    }

    [Fact]
    public void An_empty_sequence_never_unlocks()
    {
        var tracker = new CornerTracker([]);

        Assert.DoesNotContain(true, Visit(tracker, ScreenCorner.TopLeft, ScreenCorner.TopRight, ScreenCorner.None, ScreenCorner.BottomLeft, ScreenCorner.BottomRight));
    }

    /// <summary>
    /// Returns one result per corner, in order. The tracker keeps its state, so a second call
    /// carries on where the first ended.
    /// </summary>
    private static bool[] Visit(CornerTracker tracker, params ScreenCorner[] corners) => [.. corners.Select(tracker.Track)];
}
