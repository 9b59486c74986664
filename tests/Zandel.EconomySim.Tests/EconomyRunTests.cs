/*
 * Plays short simulated games with EconomyRun and checks the samples, tallies and output files
 * they leave. Play must run before anything is read, because it fills Samples, Tally and
 * VideosWatched. The limits are loose where the result depends on the balance of the game and
 * exact where it follows from the clock.
 */
namespace Zandel.EconomySim.Tests;

public class EconomyRunTests
{
    [Fact]
    public void Twenty_minutes_of_play_buy_pipes_and_levels_unlock_cards_finish_missions_and_take_videos()
    {
        using var run = new EconomyRun(new SimOptions { Hours = 20 / 60d, Quiet = true });

        run.Play();

        var last = run.Samples[^1];
        // One sample a minute plus the one at minute 0 gives 20 + 1.
        Assert.Equal(21, run.Samples.Count);
        // The run may pass 1200 s by at most the frame that crosses it.
        Assert.InRange(run.GameSeconds, 1200, 1200 + EconomyRun.FrameDelta);
        Assert.True(run.Tally.Pipes >= 2 && run.Tally.Speed > 0 && run.Tally.Income > 0, "the player bought too little");
        Assert.True(last.Card >= 2, "no second card unlock in twenty minutes");
        Assert.True(last.Missions >= 5, "too few missions");
        Assert.True(last.CoinType >= 2);
        // A gap of 120 s fits ten times into 1200 s, and a video at the very start makes 11.
        Assert.True(run.VideosWatched > 0 && run.VideosWatched <= 11, "at most one video every two minutes");
        Assert.True(last.Earned > last.Balance, "spending left more than was earned");
        Assert.All(run.Samples.Skip(1), s => Assert.True(s.IncomePerMinute > 0));
    }

    [Fact]
    public void Without_videos_nothing_is_watched_and_the_game_still_moves_on()
    {
        using var run = new EconomyRun(new SimOptions { Hours = 10 / 60d, Videos = false, Quiet = true });

        run.Play();

        Assert.Equal(0, run.VideosWatched);
        Assert.Equal(0, run.Tally.TripleGifts);
        Assert.True(run.Samples[^1].Card >= 1);
    }

    [Fact]
    public void The_csv_and_the_plot_are_written_for_a_run()
    {
        var folder = Directory.CreateTempSubdirectory("economy-").FullName;
        try
        {
            var options = new SimOptions { Hours = 3 / 60d, Quiet = true, OutputFolder = folder };
            using var run = new EconomyRun(options);
            run.Play();

            var csv = Path.Combine(folder, "economy.csv");
            var png = Path.Combine(folder, "economy.png");
            EconomyCsv.Write(csv, run.Samples);
            EconomyPlot.Write(png, run.Samples, options);

            var lines = File.ReadAllLines(csv);
            Assert.Equal(EconomySample.CsvHeader, lines[0]);
            // The extra line is the header.
            Assert.Equal(run.Samples.Count + 1, lines.Length);
            Assert.StartsWith("3,", lines[^1]);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(png)[..4]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
