using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;

namespace Zandel.Bench;

/// <summary>
/// One headless frame of a busy scene: 200 objects with working components (half of them drawn),
/// 200 running tweens and 50 routines waiting in loops. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int ObjectCount = 200;
    private const int RoutineCount = 50;

    // Long enough that no tween ends during a run, so every frame advances all 200.
    private const float TweenSeconds = 1e7f;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(randomSeed: 1);
        var engine = _host.Engine;
        var workers = new List<Worker>();
        for (var i = 0; i < ObjectCount; i++)
        {
            var item = engine.Scene.CreateObject($"item {i}");
            item.Transform.LocalPosition = new Vector3(i % 20, i / 20, 0f);
            workers.Add(item.AddComponent<Worker>());
            var renderer = i % 2 == 0 ? item.AddComponent(new MeshRenderer { Shape = (MeshShape)(i % 3), Material = new Material(Color.White) }) : null;
            StartTween(engine, item, renderer, workers[^1], i);
        }

        for (var i = 0; i < RoutineCount; i++)
        {
            var worker = workers[i * (ObjectCount / RoutineCount)];
            worker.StartRoutine(worker.Tick(0.05f + (i * 0.01f)));
        }

        // Past the first frames every component has started and every list has reached its size.
        _host.RunFrames(600);
        if (engine.Tweens.Count != ObjectCount || engine.Routines.Count != RoutineCount)
        {
            throw new InvalidOperationException($"Expected {ObjectCount} tweens and {RoutineCount} routines running, found {engine.Tweens.Count} and {engine.Routines.Count}.");
        }
    }

    [Benchmark]
    public void Frame() => _host.RunFrame(HeadlessHost.DefaultFrameDelta);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static void StartTween(GameEngine engine, SceneObject item, MeshRenderer? renderer, Worker worker, int i)
    {
        var tweens = engine.Tweens;
        var tween = (i % 5) switch
        {
            0 => tweens.Move(item.Transform, new Vector3(0f, 100f, 0f), TweenSeconds),
            1 => tweens.Scale(item.Transform, new Vector3(3f), TweenSeconds),
            2 => tweens.Rotate(item.Transform, new Vector3(0f, 3600f, 0f), TweenSeconds),
            3 when renderer is not null => tweens.Color(renderer.Material, Color.Black, TweenSeconds, item),
            _ => tweens.Value(worker, 0f, 1f, TweenSeconds, worker.OnHeat),
        };
        tween.SetEase(i % 2 == 0 ? Zandel.Platform.Tweens.Ease.InOutQuad : Zandel.Platform.Tweens.Ease.OutBack);
    }

    /// <summary>A component with a little work in each call, like the game's managers.</summary>
    private sealed class Worker : Component
    {
        private float _heat;
        private int _ticks;

        public IEnumerator<Wait> Tick(float seconds)
        {
            while (true)
            {
                yield return Wait.ForSeconds(seconds);
                _ticks++;
            }
        }

        public void OnHeat(float heat) => _heat = heat;

        protected override void Update()
        {
            Transform.Rotate(Vector3.UnitY, 90f * Engine.Clock.DeltaTime);
            _heat = MathF.Max(0f, _heat - (0.35f * Engine.Clock.DeltaTime)) + (_ticks * 1e-9f);
        }

        protected override void FixedUpdate() => _heat += 0.18f * Engine.Clock.FixedStep;
    }
}
