/*
 * Builds the text summary of a finished run from its samples, its tally and the measured times.
 * Progress is read from the samples alone: a rise between two neighbours marks an unlock or a
 * finished mission, and the longest quiet stretch is the widest gap between such marks. Times are
 * therefore only as fine as the sampling interval. All numbers are formatted with the invariant
 * culture, so the output doesn't depend on the machine's locale.
 */
using System.Globalization;
using System.Text;

namespace Zandel.EconomySim;

/// <summary>The console summary of a run: speed, where the player got to, and the longest stretch without news.</summary>
internal static class EconomyReport
{
    public static string Text(EconomyRun run, RunTimes times)
    {
        var samples = run.Samples;
        // Needs at least one sample; the run takes one before its first frame.
        var last = samples[^1];
        var tally = run.Tally;
        var text = new StringBuilder();
        var gameHours = run.GameSeconds / 3600d;
        // The tiny floors keep the divisions finite when a time is 0. As an example, 7200 s of
        // game time played in 10 s gives 720 x real time and 5.00 s per game hour.
        text.AppendLine(Invariant($"Played {gameHours:0.##} h of game time in {times.Play:0.00} s ({run.GameSeconds / Math.Max(times.Play, 1e-9):0} x real time, {times.Play / Math.Max(gameHours, 1e-9):0.00} s per game hour)."));
        text.AppendLine(Invariant($"From the process start to this report {times.Total:0.00} s: {times.ProcessStart:0.00} s starting the process and runtime, {times.Build:0.00} s building the game scene, {times.Play:0.00} s playing, {times.Write:0.00} s writing the CSV and the plot."));
        text.AppendLine(Invariant($"End: balance {last.Balance:G4}, income {last.IncomePerMinute:G4} per minute, card {last.Card + 1}, coin type {last.CoinType}, {last.Pipes} pipes up to level {last.TopPipeLevel}, speed level {last.SpeedLevel}, income level {last.IncomeLevel}."));
        text.AppendLine(Invariant($"Bought {tally.Speed} speed and {tally.Income} income levels, {tally.Pipes} pipes, {tally.Merges} merges ({tally.FreeOffers} of them free); {tally.CardUnlocks} cards unlocked, {tally.Missions} missions ({tally.TripleGifts} gifts tripled), {tally.Boosts} boosts, {tally.Overclocks} overclocks, {run.VideosWatched} videos."));
        if (run.Breaks > 0)
        {
            text.AppendLine(Invariant($"{run.Breaks} breaks; {tally.WelcomeBacks} welcome backs paid {tally.AwayEarnings:0.#} in all."));
        }
        text.AppendLine("Card unlocks (game time): " + string.Join(", ", Milestones(samples, s => s.Card).Select(m => Clock(m))));
        var (from, to) = LongestQuiet(samples);
        text.Append(Invariant($"Longest stretch without a new card or a mission: {Clock(to - from)} (from {Clock(from)} to {Clock(to)})."));
        return text.ToString();
    }

    /// <summary>When the highest card was reached, as "5 h 47" of play and breaks together, and which card.</summary>
    public static string LastCard(IReadOnlyList<(double WallHours, int Card)> pace)
    {
        // The pace list is in time order, so the first entry with the highest card is the moment
        // it was reached. Minutes are cut, not rounded: 5.79 h prints as "5 h 47". An empty list
        // throws.
        var top = pace.Max(p => p.Card);
        var at = pace.First(p => p.Card == top).WallHours;
        return Invariant($"card {top + 1} at {(int)at} h {(int)((at - (int)at) * 60):00}");
    }

    /// <summary>The game minutes at which <paramref name="value"/> rose.</summary>
    public static IEnumerable<double> Milestones(IReadOnlyList<EconomySample> samples, Func<EconomySample, int> value)
    {
        // Compares each sample with the one before, so the starting value is no milestone and
        // several rises within one interval yield a single time. Cards 0, 0, 1, 3 at minutes 0, 1,
        // 2, 3 give 2 and 3.
        for (var i = 1; i < samples.Count; i++)
        {
            if (value(samples[i]) > value(samples[i - 1]))
            {
                yield return samples[i].Minutes;
            }
        }
    }

    /// <summary>The longest span, in game minutes, in which neither a card was unlocked nor a mission completed.</summary>
    public static (double From, double To) LongestQuiet(IReadOnlyList<EconomySample> samples)
    {
        var events = Milestones(samples, s => s.Card).Concat(Milestones(samples, s => s.Missions)).Order().ToList();
        // The start and end of the run count as marks too, so quiet time before the first event
        // and after the last is measured. Going in at the two ends keeps the list sorted.
        events.Insert(0, samples[0].Minutes);
        events.Add(samples[^1].Minutes);
        var best = (From: events[0], To: events[0]);
        for (var i = 1; i < events.Count; i++)
        {
            // With marks at 0, 10, 45 and 60 the gaps are 10, 35 and 15, and the result is 10 to
            // 45. The strict comparison keeps the earliest of equal gaps.
            if (events[i] - events[i - 1] > best.To - best.From)
            {
                best = (events[i - 1], events[i]);
            }
        }

        return best;
    }

    /// <summary>
    /// Cuts to whole minutes: 135.9 gives "2h15".
    /// </summary>
    private static string Clock(double minutes) => Invariant($"{(int)(minutes / 60)}h{(int)(minutes % 60):00}");

    /// <summary>
    /// Taking a FormattableString keeps the interpolated values unformatted until the culture is
    /// chosen here; a string parameter would receive them already formatted in the current culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
