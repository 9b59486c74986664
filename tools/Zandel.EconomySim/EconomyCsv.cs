/*
 * Writes the samples to a temporary file beside the target and then moves it over the target, so a
 * write that fails midway leaves an earlier CSV whole.
 */
using System.Globalization;

namespace Zandel.EconomySim;

/// <summary>The samples of a run as CSV, one row per sample, invariant culture.</summary>
internal static class EconomyCsv
{
    public static void Write(string path, IReadOnlyList<EconomySample> samples)
    {
        var temporary = path + ".tmp";
        using (var writer = new StreamWriter(temporary))
        {
            writer.WriteLine(EconomySample.CsvHeader);
            foreach (var s in samples)
            {
                // Values stand in the order of CsvHeader, so the two must change together. R keeps
                // a double's full precision; minutes and income are rounded to two decimals.
                writer.WriteLine(string.Join(',', new object[]
                {
                    s.Minutes.ToString("0.##", CultureInfo.InvariantCulture),
                    s.Balance.ToString("R", CultureInfo.InvariantCulture),
                    s.IncomePerMinute.ToString("0.##", CultureInfo.InvariantCulture),
                    s.Earned.ToString("R", CultureInfo.InvariantCulture),
                    s.CoinType, s.Card, s.Missions, s.Pipes, s.TopPipeLevel, s.SpeedLevel, s.IncomeLevel, s.Videos,
                }.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture))));
            }
        }

        File.Move(temporary, path, overwrite: true);
    }
}
