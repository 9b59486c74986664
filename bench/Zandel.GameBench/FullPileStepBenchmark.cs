using BenchmarkDotNet.Attributes;
using Zandel.Game;
using Zandel.Platform.Hosting;

namespace Zandel.GameBench;

/// <summary>
/// One physics step (one frame of one step each) of the game with the coin pile at its largest: four
/// pipes under overclock, over 140 coins on the pile and 51 waiting. With arrivals the pipes keep
/// pouring coins, which keeps the pile awake and creates a coin about every 16 steps; settled, no
/// coin arrives, the pile comes to rest and only the game's own step and the resting world run.
/// </summary>
[MemoryDiagnoser]
public class FullPileStepBenchmark
{
    private const int StepsPerInvoke = 16;

    private HeadlessHost _host = null!;
    private ScriptsContainer _scripts = null!;

    [Params(true, false)]
    public bool Arrivals { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        _host.FrameDelta = _host.Engine.Clock.FixedStep;
        _scripts = GameScene.Build(_host.Engine);
        var play = ScriptedPlay.Attach(_scripts, ScriptedPlay.FullPile);
        while (!play.Measuring)
        {
            _host.RunFrames(1);
        }

        // The session ends here, leaving the pile held at its largest with the card held.
        play.SceneObject.Destroy();
        for (var i = 0; i < 100; i++)
        {
            Step();
        }
    }

    [Benchmark(OperationsPerInvoke = StepsPerInvoke)]
    public void Step()
    {
        if (!Arrivals)
        {
            _scripts.gpuController.moneyProductionTimer = 1000f;
        }

        for (var i = 0; i < StepsPerInvoke; i++)
        {
            _host.RunFrame(_host.FrameDelta);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
