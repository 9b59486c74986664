/*
 * Turns the samples of a finished run into PNG charts, and the card pace with and without away
 * earnings into a second one. Panels come in two kinds: a log panel for money, which grows by
 * powers of ten, and a step panel for counts that jump. The full chart and the warm-up both build
 * their panels through these same two helpers, so the warm-up exercises the code the final chart
 * needs. No state is kept between calls.
 */
using ScottPlot;

namespace Zandel.EconomySim;

/// <summary>The run as one PNG of four panels over game time: balance and income per minute (log scale), coin type, cards and missions.</summary>
internal static class EconomyPlot
{
    public static void Write(string path, IReadOnlyList<EconomySample> samples, SimOptions options)
    {
        var hours = samples.Select(s => s.Minutes / 60d).ToArray();
        var multiplot = new Multiplot();
        multiplot.AddPlots(4);
        var plots = multiplot.GetPlots();

        LogPanel(plots[0], hours, samples.Select(s => s.Balance), "Balance", Colors.SeaGreen);
        // The first sample has no interval before it and carries an income of 0, which would draw
        // a false climb from the bottom. The second sample's income takes its place, so the line
        // starts level and still has one value per hour mark.
        LogPanel(plots[1], hours, samples.Skip(1).Select(s => s.IncomePerMinute).Prepend(samples.Count > 1 ? samples[1].IncomePerMinute : 0d), "Income per minute", Colors.DarkOrange);
        StepPanel(plots[2], hours, [("Coin type", samples.Select(s => (double)s.CoinType), Colors.DarkGoldenRod)], "Coin type");
        StepPanel(
            plots[3],
            hours,
            [("Card", samples.Select(s => (double)s.Card + 1), Colors.SteelBlue), ("Missions done", samples.Select(s => (double)s.Missions), Colors.MediumVioletRed)],
            "Cards and missions");
        plots[0].Title("Economy over " + options.Hours.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " h of game time"
            + (options.Videos ? ", a video at most every " + options.VideoGapSeconds + " s" : ", no videos"));
        foreach (var plot in plots)
        {
            // All panels share one time range so they can be read against each other. The floor of
            // one minute keeps the axis from having zero width when the only sample is at time 0.
            plot.Axes.SetLimitsX(0, Math.Max(hours.LastOrDefault(), 1d / 60));
        }

        plots[3].XLabel("Game time (hours)");
        multiplot.SavePng(path, 1200, 1500);
    }

    /// <summary>The card reached over the hours of play and breaks together, with earnings while away and without.</summary>
    public static void WritePace(string path, IReadOnlyList<(double WallHours, int Card)> withAway, IReadOnlyList<(double WallHours, int Card)> without, SimOptions options)
    {
        var plot = new Plot();
        foreach (var (label, pace, color) in new[] { ("With earnings while away", withAway, Colors.SeaGreen), ("Without", without, Colors.Gray) })
        {
            // Card numbers count from 0 in the data and from 1 on the chart, here and in the cards
            // panel.
            var line = plot.Add.ScatterLine(pace.Select(p => p.WallHours).ToArray(), pace.Select(p => (double)p.Card + 1).ToArray());
            line.ConnectStyle = ConnectStyle.StepHorizontal;
            line.LineWidth = 2;
            line.Color = color;
            line.LegendText = label;
        }

        plot.Title(System.FormattableString.Invariant($"Pace: {options.StretchMinutes:0.#} min of play, then {options.BreakMinutes:0.#} min away, for {options.Hours:0.#} h of play"));
        // The axis reaches the later end of the two runs, since breaks count in these hours. Max
        // throws on an empty sequence, so at least one of the lists must hold a point.
        plot.Axes.SetLimitsX(0, Math.Max(withAway.Concat(without).Max(p => p.WallHours), 1d / 60));
        plot.XLabel("Hours of play and breaks");
        plot.YLabel("Card");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1200, 600);
    }

    /// <summary>
    /// Draws a tiny plot of the same kinds of panel and throws it away: started on a worker while the game plays,
    /// it loads the plotting code and fonts then, so the real plot at the end does not wait for them.
    /// </summary>
    public static void WarmUp()
    {
        double[] hours = [0d, 1d];
        var plot = new Plot();
        LogPanel(plot, hours, [1d, 1000d], "Balance", Colors.SeaGreen);
        StepPanel(plot, hours, [("Card", [1d, 2d], Colors.SteelBlue), ("Missions done", [0d, 1d], Colors.MediumVioletRed)], "Cards and missions");
        plot.Title("Economy");
        plot.XLabel("Game time (hours)");
        // Rendering to bytes is what makes the fonts and drawing code load; building the plot
        // alone would not draw anything. The plot is local, so a worker can do this without
        // touching the real one.
        plot.GetImageBytes(64, 64, ImageFormat.Png);
    }

    private static void LogPanel(Plot plot, double[] hours, IEnumerable<double> values, string label, Color color)
    {
        // Values below one coin show at 1, so the log stays defined.
        var logs = values.Select(v => Math.Log10(Math.Max(v, 1d))).ToArray();
        var line = plot.Add.ScatterLine(hours, logs);
        line.Color = color;
        line.LineWidth = 2;
        plot.YLabel(label);
        // The axis itself is linear and holds exponents, so the labels have to undo the logarithm:
        // a tick at 4 becomes 10^4 and reads "10K". Only whole exponents get a label.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => Money(Math.Pow(10, y)),
        };
        plot.Grid.MajorLineColor = Colors.Black.WithOpacity(0.15);
        // The 0.3 leaves room for about a doubling above the peak: a highest value of 1000 has the
        // logarithm 3 and the axis ends at 3.3. A run that never passes 10 still gets a full
        // decade.
        plot.Axes.SetLimitsY(0, Math.Max(logs.DefaultIfEmpty(0).Max(), 1) + 0.3);
    }

    private static void StepPanel(Plot plot, double[] hours, (string Label, IEnumerable<double> Values, Color Color)[] series, string label)
    {
        // Starting at 1 gives a series of zeros an axis from 0 to 2 rather than a flat one. The
        // highest value over all series sets the shared scale.
        var top = 1d;
        foreach (var (name, values, color) in series)
        {
            var ys = values.ToArray();
            var line = plot.Add.ScatterLine(hours, ys);
            // A value holds until the next sample and then jumps, as a sloped line would show
            // cards or levels that never existed.
            line.ConnectStyle = ConnectStyle.StepHorizontal;
            line.Color = color;
            line.LineWidth = 2;
            line.LegendText = name;
            top = Math.Max(top, ys.DefaultIfEmpty(0).Max());
        }

        plot.YLabel(label);
        plot.Axes.SetLimitsY(0, top + 1);
        if (series.Length > 1)
        {
            plot.ShowLegend(Alignment.UpperLeft);
        }
    }

    /// <summary>
    /// Divides by 1000 until the number is below 1000 or the suffixes run out: 2500000 takes two
    /// divisions and gives "2.5M". Past the last suffix the number just grows, so 1e21 reads
    /// "1000Qi".
    /// </summary>
    private static string Money(double value)
    {
        string[] suffixes = ["", "K", "M", "B", "T", "Qa", "Qi"];
        var index = 0;
        while (value >= 1000d && index < suffixes.Length - 1)
        {
            value /= 1000d;
            index++;
        }

        return value.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + suffixes[index];
    }
}
