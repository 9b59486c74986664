using BenchmarkDotNet.Attributes;
using Zandel.EconomySim;

namespace Zandel.GameBench;

/// <summary>
/// The economy simulator's default player through the first hour of game time (the dearest: the most purchases and
/// the most new coins), from a fresh scene each time; building the scene is left out. The process is warm, so this is
/// the play without the JIT that the tool's own first run pays.
/// </summary>
[MemoryDiagnoser]
public class EconomyHourBenchmark
{
    private EconomyRun _run = null!;

    [IterationSetup]
    public void Setup() => _run = new EconomyRun(new SimOptions { Hours = 1, Quiet = true });

    [Benchmark]
    public double FirstHour()
    {
        _run.Play();
        return _run.GameSeconds;
    }

    [IterationCleanup]
    public void Cleanup() => _run.Dispose();
}
