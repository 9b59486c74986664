using System.Numerics;
using Zandel.Platform.Audio;
using Zandel.Platform.Device;
using Zandel.Platform.Settings;

namespace Zandel.Platform.Hosting;

/// <summary>
/// The desktop host minus the window: every frame advances a fixed step, nothing is drawn,
/// sounds and opened links are recorded. Tests drive the same frame the window runs.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultFrameDelta = 1f / 60f;

    private readonly string? _ownedRoot;

    private HeadlessHost(GameEngine engine, RecordingAudioOutput audio, string? ownedRoot)
        : base(engine)
    {
        AudioOutput = audio;
        _ownedRoot = ownedRoot;
    }

    /// <summary>Real seconds each frame advances.</summary>
    public float FrameDelta { get; set; } = DefaultFrameDelta;

    public RecordingAudioOutput AudioOutput { get; }

    public RecordingUrlOpener OpenedUrls => (RecordingUrlOpener)Engine.Urls;

    /// <summary>
    /// A host on the given folders and store; without folders it works in a temporary folder
    /// removed on dispose, and without a store it keeps settings in memory.
    /// </summary>
    /// <param name="product">The game's facts the engine reports; none named when null.</param>
    public static HeadlessHost Create(AppFolders? folders = null, ISettingsStore? settings = null, int randomSeed = 1234, ProductInfo? product = null)
    {
        string? ownedRoot = null;
        if (folders is null)
        {
            ownedRoot = Path.Combine(Path.GetTempPath(), "zandel-headless-" + Guid.NewGuid().ToString("N"));
            folders = AppFolders.Under(ownedRoot);
        }

        var audio = new RecordingAudioOutput();
        var engine = new GameEngine(new EngineOptions
        {
            Folders = folders,
            Settings = settings ?? new InMemorySettingsStore(),
            AudioOutput = audio,
            UrlOpener = log => new RecordingUrlOpener(log),
            RandomSeed = randomSeed,
            Product = product,
        });
        engine.Log.WriteToConsole = false;

        // Runs do not depend on the machine's network: a headless host is online until a test says otherwise.
        engine.Network.Override = Reachability.ViaLocalAreaNetwork;
        return new HeadlessHost(engine, audio, ownedRoot);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame(FrameDelta);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        var target = Engine.Clock.RealTime + seconds - 1e-6;
        while (Engine.Clock.RealTime < target)
        {
            RunFrame(FrameDelta);
        }
    }

    /// <summary>Puts the pointer down at a canvas point; it lands in the next frame.</summary>
    public void PointerDown(Vector2 canvasPoint) => Engine.Input.SetPointer(true, canvasPoint);

    public void PointerUp() => Engine.Input.SetPointer(false, Engine.Input.Position);

    /// <summary>A quick touch: down, one frame, up, one frame.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        PointerDown(canvasPoint);
        RunFrame(FrameDelta);
        PointerUp();
        RunFrame(FrameDelta);
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_ownedRoot is not null && Directory.Exists(_ownedRoot))
        {
            try
            {
                Directory.Delete(_ownedRoot, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    protected override void Draw()
    {
    }
}
