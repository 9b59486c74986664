using System.Numerics;
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;
using Zandel.Platform.Settings;
using Zandel.Platform.Ui;

namespace Zandel.Game.Tests;

/// <summary>The real game scene on a headless host with a manual clock and an in-memory store.</summary>
internal sealed class GameFixture : IDisposable
{
    private readonly KillableStore _gate;
    private bool _disposed;

    private GameFixture(ISettingsStore store, GameSceneOptions? options, Reachability network)
    {
        SingletonCache.ResetAll();
        Store = store;
        _gate = new KillableStore(store);
        Host = HeadlessHost.Create(settings: _gate);
        Host.Engine.Network.Override = network;
        Scripts = GameScene.Build(Host.Engine, options);
    }

    public ISettingsStore Store { get; }

    /// <summary>The store as this process writes it.</summary>
    public KillableStore Writes => _gate;

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public ScriptsContainer Scripts { get; }

    public UpgradeManager Upgrades => Scripts.upgradeManager;

    public GPUController Controller => Scripts.gpuController;

    public PlayerWallet Wallet => Scripts.playerWallet;

    public float Heat => Upgrades.currentStamina;

    /// <summary>Where the card is on the canvas.</summary>
    public Vector2 CardPoint
    {
        get
        {
            var card = Scripts.gpuManager.currentGpu.gpuParent!;
            Engine.Scene.Camera.WorldToCanvas(card.Transform.Position, out var point);
            return point;
        }
    }

    /// <summary>Starts the game on <paramref name="store"/>, online unless <paramref name="network"/> says otherwise.</summary>
    public static GameFixture Start(ISettingsStore? store = null, GameSceneOptions? options = null, Reachability network = Reachability.ViaLocalAreaNetwork) =>
        new(store ?? new InMemorySettingsStore(), options, network);

    /// <summary>Starts the game on a store of another kind (the one on disk), which the host closes with the scene.</summary>
    public static GameFixture StartOn(ISettingsStore store, GameSceneOptions? options = null) =>
        new(store, options, Reachability.ViaLocalAreaNetwork);

    /// <summary>Closes this scene and starts the game again on the same store, as an app restart does.</summary>
    public GameFixture Restart(GameSceneOptions? options = null)
    {
        Dispose();
        return new GameFixture(Store, options, Reachability.ViaLocalAreaNetwork);
    }

    /// <summary>Ends this process as a kill does (nothing it would write on the way out lands) and starts the game again.</summary>
    public GameFixture Kill(GameSceneOptions? options = null)
    {
        _gate.Dead = true;
        Dispose();
        return new GameFixture(Store, options, Reachability.ViaLocalAreaNetwork);
    }

    /// <summary>Taps an interface element where the player would.</summary>
    public void Press(UiElement element) => Host.Tap(element.WorldCenter);

    /// <summary>Taps an offer once it has been up for the arming time, as a player who saw it would.</summary>
    public void PressOffer(UiElement element)
    {
        RunUntil(() => Scripts.offerArming.IsSettled(element), OfferArming.ArmSeconds + 1);
        Press(element);
    }

    public void HoldCard()
    {
        Host.PointerDown(CardPoint);
        Host.RunFrames(1);
    }

    public void ReleaseCard()
    {
        Host.PointerUp();
        Host.RunFrames(1);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns the game time that took, or fails after <paramref name="limit"/> s.</summary>
    public double RunUntil(Func<bool> condition, double limit = 30)
    {
        var start = Engine.Clock.Time;
        while (!condition())
        {
            Assert.True(Engine.Clock.Time - start < limit, $"The condition did not hold within {limit} s.");
            Host.RunFrames(1);
        }

        return Engine.Clock.Time - start;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Engine.Scene.UnloadGameObjects();
        Host.Dispose();
        SingletonCache.ResetAll();
    }
}
