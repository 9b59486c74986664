/*
 * Checks how EconomyReport finds milestones and the longest stretch without news in a list of
 * samples.
 */
namespace Zandel.EconomySim.Tests;

public class EconomyReportTests
{
    private static EconomySample At(double minutes, int card, int missions) =>
        new(minutes, 0, 0, 0, 0, card, missions, 1, 1, 0, 0, 0);

    [Fact]
    public void The_longest_quiet_stretch_lies_between_news_of_either_kind_or_runs_to_the_end()
    {
        // Missions rise at minutes 1 and 8, the card at 2, so the gaps are 1, 6 and 1.
        EconomySample[] samples = [At(0, 0, 0), At(1, 0, 1), At(2, 1, 1), At(3, 1, 1), At(7, 1, 1), At(8, 1, 2), At(9, 1, 2)];

        Assert.Equal([2d], EconomyReport.Milestones(samples, s => s.Card));
        Assert.Equal((2d, 8d), EconomyReport.LongestQuiet(samples));
        Assert.Equal((0d, 30d), EconomyReport.LongestQuiet([At(0, 0, 0), At(30, 0, 0)]));
    }
}
