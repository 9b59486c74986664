namespace Zandel.EconomySim;

/// <summary>
/// Where the wall-clock time of a run went, in seconds: the process and runtime before the first line of the tool,
/// building the game scene, playing, and writing the CSV and the plot.
/// </summary>
internal sealed record RunTimes(double ProcessStart, double Build, double Play, double Write)
{
    public double Total => ProcessStart + Build + Play + Write;
}
