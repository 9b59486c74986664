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

Directory.CreateDirectory(options.OutputFolder);
var watch = Stopwatch.StartNew();
using var run = new EconomyRun(options);
var bar = options.Quiet ? null : new ConsoleProgressBar(Console.Error);
run.Play(bar is null ? null : bar.Show);
bar?.Done();
var seconds = watch.Elapsed.TotalSeconds;

var csv = Path.Combine(options.OutputFolder, "economy.csv");
var png = Path.Combine(options.OutputFolder, "economy.png");
EconomyCsv.Write(csv, run.Samples);
EconomyPlot.Write(png, run.Samples, options);
Console.WriteLine(EconomyReport.Text(run, options, seconds));
Console.WriteLine("Wrote " + csv + " and " + png + ".");
return 0;
