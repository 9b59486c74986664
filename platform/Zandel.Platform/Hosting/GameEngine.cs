using Zandel.Platform.Audio;
using Zandel.Platform.Device;
using Zandel.Platform.Input;
using Zandel.Platform.Logging;
using Zandel.Platform.Native;
using Zandel.Platform.Physics;
using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;
using Zandel.Platform.Settings;
using Zandel.Platform.Timing;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Hosting;

/// <summary>
/// Everything the game and the SDK reach of the engine, and the frame that drives it:
/// input, physics steps, frame updates, routines, tweens, then the main-thread queue.
/// </summary>
public sealed class GameEngine : IDisposable
{
    /// <summary>Real seconds between tries to save settings that the store could only keep in memory.</summary>
    public const double SettingsRetrySeconds = 2d;

    private double _nextSettingsRetry;

    public GameEngine(EngineOptions options)
    {
        Log = options.Log;
        Folders = options.Folders;
        Settings = options.Settings;
        Clock = new GameClock();
        Random = options.RandomSeed is { } seed ? new Random(seed) : new Random();
        Routines = new RoutineRunner(Clock, ReportException);
        Tweens = new TweenEngine(Clock, ReportException);
        MainThread = new MainThreadQueue(ReportException);
        Scene = new Scene(this);
        Ui = new UiCanvas();
        Input = new PointerInput(Clock, Ui, Scene);
        Audio = new AudioSystem(Clock, options.AudioOutput);
        Device = new DeviceInfo(Folders, options.Product);
        Urls = options.UrlOpener(Log);
        Vibrator = new Vibrator(Log);
        DefaultFont = options.DefaultFont ?? FontHandle.BuiltIn;
        MainThreadId = System.Environment.CurrentManagedThreadId;
        Current = this;
    }

    /// <summary>The engine of the running host, for the few lookups that are static by nature.</summary>
    public static GameEngine? Current { get; private set; }

    /// <summary>Raised after every physics step, once the components and the physics world have stepped.</summary>
    public event Action<float>? PhysicsStepped;

    public EngineLog Log { get; }

    public AppFolders Folders { get; }

    public ISettingsStore Settings { get; }

    public GameClock Clock { get; }

    public Random Random { get; }

    public RoutineRunner Routines { get; }

    public TweenEngine Tweens { get; }

    public MainThreadQueue MainThread { get; }

    public Scene Scene { get; }

    public UiCanvas Ui { get; }

    public PointerInput Input { get; }

    public AudioSystem Audio { get; }

    public DeviceInfo Device { get; }

    public NetworkStatus Network { get; } = new();

    public UrlOpener Urls { get; }

    public Vibrator Vibrator { get; }

    public FontHandle DefaultFont { get; }

    public NativeBridge Native { get; } = new();

    /// <summary>The rigid-body world, stepped after the components' physics steps.</summary>
    public PhysicsWorld Physics { get; } = new();

    public int MainThreadId { get; }

    public bool IsMainThread => System.Environment.CurrentManagedThreadId == MainThreadId;

    public bool IsPaused { get; private set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Set once the application has been told to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void RunFrame(float realDelta)
    {
        var steps = Clock.BeginFrame(realDelta);
        Input.Process();
        Scene.RunPendingStarts();
        for (var i = 0; i < steps; i++)
        {
            Clock.AdvanceFixedStep();
            Scene.FixedUpdate();
            Physics.Step(Clock.FixedStep);
            PhysicsStepped?.Invoke(Clock.FixedStep);
        }

        Scene.RunPendingStarts();
        Scene.Update();
        Scene.LateUpdate();
        Routines.Step();
        Tweens.Step();
        MainThread.Drain();
        Scene.CollectDestroyed();
        RetryUnsavedSettings();
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Scene.Broadcast(c => c.OnApplicationPause(paused));

        // A paused application may be killed without another word; whatever the store holds only in memory goes now.
        if (paused)
        {
            Settings.SavePending();
        }
    }

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        Scene.Broadcast(c => c.OnApplicationFocus(hasFocus));
    }

    /// <summary>Tells every component the application is quitting, once.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Scene.Broadcast(static c => c.OnApplicationQuit());
        Settings.SavePending();
    }

    /// <summary>Logs an exception thrown by game or SDK code inside the frame; the frame goes on.</summary>
    public void ReportException(Exception error) => Log.Exception(error);

    private void RetryUnsavedSettings()
    {
        if (Clock.RealTime < _nextSettingsRetry || Settings.SaveProblem is null)
        {
            return;
        }

        _nextSettingsRetry = Clock.RealTime + SettingsRetrySeconds;
        Settings.SavePending();
    }

    public void Dispose()
    {
        Routines.StopAll();
        Tweens.KillAll();
        (Settings as IDisposable)?.Dispose();
        if (Current == this)
        {
            Current = null;
        }
    }
}
