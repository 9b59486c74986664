/*
 * Turns hourly rows into HTML and SVG text that is appended to the caller's StringBuilder. The
 * caller takes start and hours from Window, loads the rows for that span and hands all of it to
 * AppendSection, which draws one card per campaign. Each card sorts its rows into a counts array
 * indexed by series and hour, and AppendSvg draws the axes, lines and hover areas from it. The
 * start and hours passed in must be the ones the rows were loaded for, since rows outside them are
 * dropped.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Orvex.Server.Protocol;
using Orvex.Server.Storage;

namespace Orvex.Server.Page;

/// <summary>
/// Draws served, impressions and clicks per hour as one small SVG line chart per campaign, on the server, so the
/// page needs no script or library to show them. Hours are UTC; hovering an hour shows its counts.
/// </summary>
internal static class ActivityChart
{
    /// <summary>
    /// These values travel in the range query of the links below, and Window compares against Week,
    /// so links and parsing share them.
    /// </summary>
    public const string Day = "24h";
    public const string Week = "7d";

    public const string Css = """
        section.activity{margin-top:24px} .activity-head{display:flex;align-items:center;gap:20px;flex-wrap:wrap;margin-bottom:10px}
        .activity-head h2{font-size:17px;margin:0} .range a{padding:3px 10px;border-radius:12px;color:#1b2140;text-decoration:none;background:#e3e5ef}
        .range a[aria-current]{background:#1b2140;color:#fff} .legend{display:flex;gap:14px;font-size:13px;color:#4a5070}
        .legend i{display:inline-block;width:14px;height:3px;border-radius:2px;vertical-align:middle;margin-right:5px}
        .charts{display:grid;grid-template-columns:repeat(auto-fill,minmax(330px,1fr));gap:14px}
        figure.chart{margin:0;background:#fff;box-shadow:0 1px 3px #0002;padding:10px 12px 6px}
        figure.chart figcaption{font-size:13px;line-height:1.35} figure.chart figcaption b{font-size:14px;display:block}
        figure.chart figcaption span{color:#6a7090}
        svg.hours{width:100%;height:auto;display:block;font:10px system-ui,sans-serif} svg.hours text{fill:#6a7090}
        svg.hours rect.hour{fill:transparent} svg.hours rect.hour:hover{fill:#1b214010}
        """;

    /// <summary>
    /// Plot edges in viewBox units, giving an area 316 wide and 114 high. SVG y grows downwards, so
    /// Bottom is the larger number and marks zero; the space outside the edges holds the labels.
    /// </summary>
    private const double Width = 360, Height = 150, Left = 34, Right = 350, Top = 12, Bottom = 126;

    /// <summary>
    /// The order is the first index of the counts array: 0 served, 1 impressions, 2 clicks.
    /// AppendCard fills it by those numbers, so reordering here would swap lines and colours.
    /// </summary>
    private static readonly (string Name, string Label, string Colour)[] Series =
        [("served", "Served", "#4263eb"), ("impressions", "Impressions", "#f08c00"), ("clicks", "Clicks", "#2f9e44")];

    private static readonly HtmlEncoder Encoder = HtmlEncoder.Default;

    /// <summary>The window that ends with the current hour: 24 or 168 hours.</summary>
    public static (DateTimeOffset Start, int Hours) Window(string? range, DateTimeOffset now)
    {
        // Anything but "7d", null included, falls back to 24 hours.
        var hours = range == Week ? 168 : 24;
        var hourStart = new DateTimeOffset(now.UtcDateTime.Date.AddHours(now.UtcDateTime.Hour), TimeSpan.Zero);
        // The current, unfinished hour is the last of the window, hence 1 - hours. At 14:35 UTC
        // with 24 hours, the start is 15:00 the day before and the last slot is 14:00 to 15:00.
        return (hourStart.AddHours(1 - hours), hours);
    }

    public static void AppendSection(
        StringBuilder html, IReadOnlyList<Campaign> campaigns, IReadOnlyList<HourlyActivity> activity, DateTimeOffset start, int hours)
    {
        var week = hours > 24;
        html.Append("<section class=\"activity\" id=\"activity\"><div class=\"activity-head\"><h2>Per hour, UTC</h2><nav class=\"range\">")
            .Append("<a href=\"/?range=").Append(Day).Append("#activity\"").Append(week ? "" : " aria-current=\"page\"").Append(">Last 24 hours</a> ")
            .Append("<a href=\"/?range=").Append(Week).Append("#activity\"").Append(week ? " aria-current=\"page\"" : "").Append(">Last 7 days</a></nav>")
            .Append("<div class=\"legend\">");
        foreach (var (_, label, colour) in Series)
        {
            html.Append("<span><i style=\"background:").Append(colour).Append("\"></i>").Append(label).Append("</span>");
        }

        html.Append("</div></div><div class=\"charts\">");
        // A lookup yields an empty sequence for a missing key, so a campaign without traffic still
        // gets a card.
        var byCampaign = activity.ToLookup(a => a.CampaignId);
        foreach (var campaign in campaigns)
        {
            AppendCard(html, campaign, byCampaign[campaign.Id], start, hours);
        }

        html.Append("</div></section>");
    }

    private static void AppendCard(StringBuilder html, Campaign campaign, IEnumerable<HourlyActivity> rows, DateTimeOffset start, int hours)
    {
        var counts = new long[3, hours];
        foreach (var row in rows)
        {
            // Floor keeps times before the window out: half an hour before the start gives -1 and
            // is dropped, while a plain cast would round -0.5 to slot 0.
            var i = (int)Math.Floor((row.Hour - start).TotalHours);
            if (i >= 0 && i < hours)
            {
                (counts[0, i], counts[1, i], counts[2, i]) = (counts[0, i] + row.Served, counts[1, i] + row.Impressions, counts[2, i] + row.Clicks);
            }
        }

        // Summed from the slots rather than the rows, so the caption agrees with what the chart
        // draws.
        var totals = Enumerable.Range(0, 3).Select(s => Enumerable.Range(0, hours).Sum(i => counts[s, i])).ToArray();
        // Encoded once here and used both in the caption and in the SVG's aria-label; AppendSvg
        // must not encode it again.
        var name = Encoder.Encode(campaign.PromotedAppName);
        html.Append("<figure class=\"chart\" data-campaign=\"").Append(campaign.Id).Append("\"><figcaption><b>").Append(name)
            .Append(" · ").Append(AdUnits.Label(campaign.Unit)).Append("</b><span>")
            .Append(totals[0]).Append(" served · ").Append(Count(totals[1], "impression")).Append(" · ").Append(Count(totals[2], "click"))
            .Append("</span></figcaption>");
        AppendSvg(html, name, counts, start, hours);
        html.Append("</figure>");
    }

    private static void AppendSvg(StringBuilder html, string name, long[,] counts, DateTimeOffset start, int hours)
    {
        var peak = 0L;
        foreach (var c in counts)
        {
            peak = Math.Max(peak, c);
        }

        // At least 1 even when the peak is 0, so Y does not divide by zero.
        var max = NiceCeiling(peak);
        // Width of one hour: about 13.2 units for 24 hours and 1.9 for 168.
        var step = (Right - Left) / hours;
        html.Append("<svg class=\"hours\" xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 ").Append(N(Width)).Append(' ').Append(N(Height))
            .Append("\" role=\"img\" aria-label=\"Served, impressions and clicks per hour for ").Append(name).Append("\">");
        // The middle line is drawn only where half the top is a whole number: 20 gives 0, 10 and
        // 20, but 5 gives just 0 and 5.
        foreach (var tick in max % 2 == 0 ? new[] { 0, max / 2, max } : [0, max])
        {
            var y = Y(tick, max);
            html.Append("<line x1=\"").Append(N(Left)).Append("\" x2=\"").Append(N(Right)).Append("\" y1=\"").Append(N(y)).Append("\" y2=\"").Append(N(y))
                .Append("\" stroke=\"").Append(tick == 0 ? "#b8bccf" : "#e3e5ef").Append("\"/>")
                .Append("<text x=\"").Append(N(Left - 5)).Append("\" y=\"").Append(N(y + 3.5)).Append("\" text-anchor=\"end\">").Append(tick).Append("</text>");
        }

        for (var i = 0; i < hours; i++)
        {
            var hour = start.AddHours(i);
            // A week is labelled at each midnight, a day at 00, 06, 12 and 18 hours.
            if (hours > 24 ? hour.Hour != 0 : hour.Hour % 6 != 0)
            {
                continue;
            }

            var x = Left + (i * step);
            var label = hours > 24 ? hour.ToString("ddd d", CultureInfo.InvariantCulture) : hour.ToString("HH:00", CultureInfo.InvariantCulture);
            html.Append("<line x1=\"").Append(N(x)).Append("\" x2=\"").Append(N(x)).Append("\" y1=\"").Append(N(Top)).Append("\" y2=\"").Append(N(Bottom + 3))
                .Append("\" stroke=\"#eef0f6\"/><text x=\"").Append(N(x)).Append("\" y=\"").Append(N(Bottom + 15)).Append("\" text-anchor=\"middle\">")
                .Append(label).Append("</text>");
        }

        // SVG paints later shapes on top, so counting down leaves the served line above the other
        // two.
        for (var s = Series.Length - 1; s >= 0; s--)
        {
            // The half step puts each point in the middle of its hour, in line with the hover area
            // drawn later.
            var points = string.Join(' ', Enumerable.Range(0, hours).Select(i => N(Left + ((i + 0.5) * step)) + "," + N(Y(counts[s, i], max))));
            if (s == 0)
            {
                // The line's points get a corner on the baseline at each end, so the fill reaches
                // down to zero.
                html.Append("<polygon fill=\"").Append(Series[s].Colour).Append("\" fill-opacity=\"0.10\" points=\"")
                    .Append(N(Left + (0.5 * step))).Append(',').Append(N(Bottom)).Append(' ').Append(points).Append(' ')
                    .Append(N(Left + ((hours - 0.5) * step))).Append(',').Append(N(Bottom)).Append("\"/>");
            }

            html.Append("<polyline class=\"").Append(Series[s].Name).Append("\" fill=\"none\" stroke=\"").Append(Series[s].Colour)
                .Append("\" stroke-width=\"").Append(hours > 24 ? "1.5" : "2").Append("\" stroke-linejoin=\"round\" points=\"").Append(points).Append("\"/>");
        }

        if (peak == 0)
        {
            html.Append("<text x=\"").Append(N((Left + Right) / 2)).Append("\" y=\"").Append(N((Top + Bottom) / 2))
                .Append("\" text-anchor=\"middle\">No traffic in this window</text>");
        }

        // Drawn last so that the transparent rectangles lie over the lines and receive the
        // pointer; the title element becomes the browser's tooltip.
        for (var i = 0; i < hours; i++)
        {
            var hour = start.AddHours(i);
            html.Append("<rect class=\"hour\" x=\"").Append(N(Left + (i * step))).Append("\" y=\"").Append(N(Top)).Append("\" width=\"").Append(N(step))
                .Append("\" height=\"").Append(N(Bottom - Top)).Append("\"><title>")
                .Append(hour.ToString("ddd d MMM HH:00", CultureInfo.InvariantCulture)).Append("–").Append(hour.AddHours(1).ToString("HH:00", CultureInfo.InvariantCulture))
                .Append(": ").Append(counts[0, i]).Append(" served, ").Append(Count(counts[1, i], "impression")).Append(", ")
                .Append(Count(counts[2, i], "click")).Append("</title></rect>");
        }

        html.Append("</svg>");
    }

    /// <summary>The axis top: 1, 2 or 5 times a power of ten, at least the peak, so tick labels stay round.</summary>
    public static long NiceCeiling(long peak)
    {
        // Tries 1, 2, 5, 10, 20, 50 and so on until one reaches the peak: 37 gives 50, 20 stays
        // 20, and 0 gives 1.
        for (var power = 1L; ; power *= 10)
        {
            foreach (var m in (long[])[1, 2, 5])
            {
                if (m * power >= peak)
                {
                    return m * power;
                }
            }
        }
    }

    private static string Count(long n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";

    /// <summary>
    /// The double constants keep the division fractional: 10 of 20 gives 126 - 57 = 69, halfway up
    /// the plot.
    /// </summary>
    private static double Y(long value, long max) => Bottom - (value * (Bottom - Top) / max);

    /// <summary>
    /// Invariant culture keeps the decimal point a dot; a decimal comma would break the
    /// comma-separated coordinate pairs.
    /// </summary>
    private static string N(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
