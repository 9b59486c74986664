/*
 * Checks how SimOptions.Parse turns command-line words into a policy: the defaults for an empty
 * list, a full set of options, and the error for a bad one. The expected texts belong to the
 * contract, so a changed range or wording must be changed here too.
 */
namespace Zandel.EconomySim.Tests;

public class SimOptionsTests
{
    [Fact]
    public void No_options_play_eight_hours_with_a_video_at_most_every_two_minutes()
    {
        var options = SimOptions.Parse([]);

        Assert.Equal(8, options.Hours);
        Assert.Equal(120, options.VideoGapSeconds);
        Assert.True(options.Videos && options.Boosts && options.TripleMissions);
        Assert.Equal(0.85f, options.HoldShare);
    }

    [Fact]
    public void Every_option_changes_its_policy()
    {
        var options = SimOptions.Parse(["--hours", "0.5", "--out", "runs", "--hold", "0.6", "--video-gap", "30", "--no-videos", "--no-boosts", "--missions", "x1", "--seed", "7", "--sample", "10", "--quiet"]);

        // Comparing whole objects also catches an option that alters a property other than its
        // own.
        Assert.Equal(new SimOptions
        {
            Hours = 0.5,
            OutputFolder = "runs",
            HoldShare = 0.6f,
            VideoGapSeconds = 30,
            Videos = false,
            Boosts = false,
            TripleMissions = false,
            Seed = 7,
            SampleSeconds = 10,
            Quiet = true,
        }, options);
    }

    /// <summary>
    /// NaN parses as a number but fails each comparison with a bound, so a check for "below or
    /// above" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--hours" }, "--hours needs a value.")]
    [InlineData(new[] { "--hours", "zero" }, "--hours takes a number from 0.017 to 1000, not 'zero'.")]
    [InlineData(new[] { "--hours", "NaN" }, "--hours takes a number")]
    [InlineData(new[] { "--hold", "1.5" }, "--hold takes a number from 0.1 to 0.99, not '1.5'.")]
    [InlineData(new[] { "--missions", "x2" }, "--missions takes x1 or x3, not 'x2'.")]
    [InlineData(new[] { "--fast" }, "Unknown option '--fast'.")]
    public void A_bad_option_is_named_in_the_error(string[] args, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => SimOptions.Parse(args));

        // Matching the start lets a row give just the part that matters, as the NaN row does.
        Assert.StartsWith(message, error.Message);
    }
}
