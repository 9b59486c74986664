using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vantic.Initialization;
using Zandel.Platform.Hosting;

namespace Vantic.Bench;

/// <summary>
/// Time from the start-up sequence to <c>Core.InitializationSucceeded</c>, with the shipped configuration and
/// every registered service. "FirstStart" is the first start in a fresh process (code not yet compiled);
/// "Restart" starts again in a warm process, the configuration read and parsed anew each time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1, id: "FirstStart")]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 50, id: "Restart")]
public class CoreStartBenchmarks
{
    private HeadlessHost _host = null!;
    private bool _succeeded;

    [IterationSetup]
    public void Setup()
    {
        VanticPlatform.Reset();
        _host = HeadlessHost.Create();
        _succeeded = false;
        Core.InitializationSucceeded += () => _succeeded = true;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (!_succeeded)
        {
            throw new InvalidOperationException("The core did not reach InitializationSucceeded.");
        }

        VanticPlatform.Reset();
        _host.Dispose();
    }

    [Benchmark]
    public void StartToInitializationSucceeded() => VanticStartup.Run(_host.Engine, ServiceRegistry.WithCoreServices());
}
