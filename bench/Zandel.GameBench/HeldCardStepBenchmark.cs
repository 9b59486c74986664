using BenchmarkDotNet.Attributes;
using Zandel.Game;
using Zandel.Platform.Hosting;

namespace Zandel.GameBench;

/// <summary>
/// The game's physics step with the finger held on the card in the warning phase (smoke, embers and
/// flames playing, fans turning, tint and heat bar following): one frame of one physics step each.
/// The heat and the production timer are set back every few steps, so the card stays in that state
/// without overheating and no production event (which creates a coin) falls inside the measurement.
/// </summary>
[MemoryDiagnoser]
public class HeldCardStepBenchmark
{
    private const int StepsPerInvoke = 16;

    private HeadlessHost _host = null!;
    private ScriptsContainer _scripts = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        _host.FrameDelta = _host.Engine.Clock.FixedStep;
        _scripts = GameScene.Build(_host.Engine);
        _host.RunFrames(2);
        _host.Engine.Scene.Camera.WorldToCanvas(_scripts.gpuManager.currentGpu.gpuParent!.Transform.Position, out var card);
        _host.PointerDown(card);

        // Into the warning phase, then long enough for the start-up tweens, the first coins and a pile clearing to finish.
        _host.RunFor(4.6f);
        for (var i = 0; i < 200; i++)
        {
            PhysicsStepWhileHeld();
        }
    }

    [Benchmark(OperationsPerInvoke = StepsPerInvoke)]
    public void PhysicsStepWhileHeld()
    {
        _scripts.upgradeManager.currentStamina = 0.85f;
        _scripts.gpuController.moneyProductionTimer = 1000f;
        for (var i = 0; i < StepsPerInvoke; i++)
        {
            _host.RunFrame(_host.FrameDelta);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
