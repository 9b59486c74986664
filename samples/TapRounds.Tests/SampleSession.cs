using System.Numerics;
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins.Vendors;
using Zandel.Platform.Ui;

namespace TapRounds.Tests;

/// <summary>
/// The game and the SDK on a headless engine, as the window runs them, with the stand-ins told to be quick. The SDK
/// lives once per process, so the tests share one session and each plays on from wherever the last one left it.
/// </summary>
public sealed class SampleSession : IDisposable
{
    // Quick vendors: the adverts load in a fraction of a second and a rewarded video lasts two.
    private const string QuickVendors = """
        {
          "attribution": { "conversion": "organic", "deliveryDelaySeconds": 0 },
          "screen": { "fromMonitor": false },
          "connectivity": { "mode": "online" },
          "mediation": { "initializeDelaySeconds": 0.2, "loadDelaySeconds": 0.3, "videoSeconds": 2 }
        }
        """;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "taprounds-tests-" + Guid.NewGuid().ToString("N"));
    private readonly SampleSdk _sdk;

    public SampleSession()
    {
        var folders = AppFolders.Under(_root);
        File.WriteAllText(VendorTesterFile.PathIn(folders.DataPath), QuickVendors);
        Host = HeadlessHost.Create(folders, new InMemorySettingsStore(), product: TapRoundsProduct.Info);
        _sdk = SampleSdk.Start(Host.Engine, static () => null, TimeProvider.System);
        Game = TapGame.Build(Host.Engine);
        Play(() => _sdk.AcceptPrivacyPopup(), 10);
        Play(() => Brevon.InitializationComplete, 30);
    }

    internal HeadlessHost Host { get; }

    internal TapGame Game { get; }

    internal Zandel.Platform.Standins.Vendors.Mediation.MediationSimulator Mediation => _sdk.Vendors.Mediation;

    /// <summary>Runs frames until <paramref name="condition"/> holds, failing after <paramref name="gameSeconds"/> of play.</summary>
    internal void Play(Func<bool> condition, double gameSeconds)
    {
        var end = Host.Engine.Clock.RealTime + gameSeconds;
        while (!condition())
        {
            Assert.True(Host.Engine.Clock.RealTime < end, $"Not reached within {gameSeconds} s of play.");

            // The plug-ins answer on their own threads, as on a device: give them a moment to hand their answer over.
            SpinWait.SpinUntil(() => Host.Engine.MainThread.Pending > 0, 2);
            Host.RunFrames(1);
        }
    }

    /// <summary>Plays on for <paramref name="gameSeconds"/>.</summary>
    internal void PlayFor(double gameSeconds)
    {
        var end = Host.Engine.Clock.RealTime + gameSeconds;
        Play(() => Host.Engine.Clock.RealTime >= end, gameSeconds + 1);
    }

    /// <summary>Taps the middle of <paramref name="element"/> as a finger would: the topmost element there takes it.</summary>
    internal void Tap(UiElement element)
    {
        var (topLeft, size) = element.WorldRect;
        Host.Tap(topLeft + (size / 2f));
    }

    /// <summary>Brings the game to a screen with the video button: the title leads into the first round.</summary>
    internal void IntoARound()
    {
        if (Game.Screen == Screen.Title)
        {
            Tap(Game.View.Play);
        }

        Assert.NotEqual(Screen.Title, Game.Screen);
    }

    public void Dispose()
    {
        _sdk.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A plug-in thread may still hold a file; the temp folder is the system's to clear.
        }
    }
}

[CollectionDefinition(Name)]
public sealed class SampleSessionCollection : ICollectionFixture<SampleSession>
{
    public const string Name = "one SDK per process";
}
