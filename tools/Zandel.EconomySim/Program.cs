/*
 * Plays one simulated run from the command line, writes its samples to economy.csv and
 * economy.png, and prints a report with timings. When the options have breaks and earnings while
 * away, it plays a second run without those earnings and plots the pace of both. Bad options end
 * with code 2, before anything is written to disk.
 */
using System.Diagnostics;
using Zandel.EconomySim;

if (args.Contains("--help"))
{
    Console.WriteLine(SimOptions.Usage);
    return 0;
}

SimOptions options;
try
{
    options = SimOptions.Parse(args);
}
catch (ArgumentException error)
{
    Console.Error.WriteLine(error.Message);
    Console.Error.WriteLine(SimOptions.Usage);
    return 2;
}

var processStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
Directory.CreateDirectory(options.OutputFolder);
// Warms up the plotting in the background while the scene is built and played; the wait before
// EconomyPlot.Write joins it.
var plotWarmUp = Task.Run(EconomyPlot.WarmUp);
var watch = Stopwatch.StartNew();
using var run = new EconomyRun(options);
var build = watch.Elapsed.TotalSeconds;
var bar = options.Quiet ? null : new ConsoleProgressBar(Console.Error);
run.Play(bar is null ? null : bar.Show);
bar?.Done();
var play = watch.Elapsed.TotalSeconds - build;

var csv = Path.Combine(options.OutputFolder, "economy.csv");
var png = Path.Combine(options.OutputFolder, "economy.png");
EconomyCsv.Write(csv, run.Samples);
try
{
    plotWarmUp.Wait();
}
catch (AggregateException)
{
    // A plot that cannot be drawn fails again below, with its own error.
}

EconomyPlot.Write(png, run.Samples, options);
// The write time is what remains after build and play, so it includes any wait for the warm-up.
var times = new RunTimes(processStart, build, play, watch.Elapsed.TotalSeconds - build - play);
Console.WriteLine(EconomyReport.Text(run, times));
Console.WriteLine("Wrote " + csv + " and " + png + ".");

// With breaks, the same player again without earnings while away, to show what they change.
if (options.StretchMinutes > 0 && options.AwayEarnings)
{
    // The pace is copied to a list because the first run is disposed before the second is built.
    var withAway = run.Pace.ToList();
    run.Dispose();
    using var without = new EconomyRun(options with { AwayEarnings = false });
    without.Play();
    var pace = Path.Combine(options.OutputFolder, "economy-away.png");
    EconomyPlot.WritePace(pace, withAway, without.Pace, options);
    Console.WriteLine("Last card (hours of play and breaks): with earnings while away " + EconomyReport.LastCard(withAway) + ", without " + EconomyReport.LastCard(without.Pace) + ".");
    Console.WriteLine("Wrote " + pace + ".");
}
return 0;
