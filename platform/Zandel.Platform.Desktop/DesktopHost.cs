using Raylib_cs;
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;
using Zandel.Platform.Input;
using Zandel.Platform.Logging;
using Zandel.Platform.Timing;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Desktop;

/// <summary>
/// Runs the engine in a Raylib window: the mouse becomes touches on the canvas, window focus and
/// minimising reach the game, and each frame is drawn with the scene's lights and the UI on top.
/// A side column (a tester's panel) can be shown right of the game, with the window grown to hold it.
/// </summary>
public sealed class DesktopHost : GameHost
{
    /// <summary>Frames run before a screenshot when no frame count is given.</summary>
    public const int DefaultScreenshotFrames = 60;

    private readonly RaylibAudioOutput _audio;
    private readonly FrameRenderer _renderer;
    private readonly Action _saveScreenshot;
    private readonly List<(KeyboardKey Key, Action Action)> _keys = [];
    private readonly SideColumnWindow _columnWindow = new();
    private string? _screenshotPath;
    private bool _screenshotSaved;
    private readonly float? _fixedFrameDelta;
    private readonly FrameTime? _frameTime;
    private bool _ended;

    private DesktopHost(GameEngine engine, RaylibAudioOutput audio, float? fixedFrameDelta)
        : base(engine)
    {
        _audio = audio;
        _fixedFrameDelta = fixedFrameDelta;
        _frameTime = fixedFrameDelta is null ? null : new FrameTime(engine.Clock, DateTimeOffset.UtcNow);
        Time = _frameTime ?? TimeProvider.System;
        _renderer = new FrameRenderer(engine);
        _saveScreenshot = SaveScreenshot;
    }

    /// <summary>Opens the window and builds the engine in it.</summary>
    /// <exception cref="DisplayUnavailableException">There is no display to open a window on.</exception>
    public static DesktopHost Create(DesktopHostOptions options)
    {
        DisplayProbe.EnsureAvailable();
        var log = options.Log ?? new EngineLog();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Antialias)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        SoftwareRenderer.LimitThreads();
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new DisplayUnavailableException("Could not open a window: the display offers no usable OpenGL 3.3.");
        }

        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));

        var audio = new RaylibAudioOutput(log);
        var engine = new GameEngine(new EngineOptions
        {
            Folders = options.Folders,
            Settings = options.Settings,
            AudioOutput = audio,
            Log = log,
            UrlOpener = l => new SystemUrlOpener(l),
            DefaultFont = FontLocator.DefaultFont(),
            Product = options.Product,
        });
        var fixedDelta = options.FixedFrameDelta is { } delta && float.IsFinite(delta) && delta > 0f ? delta : (float?)null;
        return new DesktopHost(engine, audio, fixedDelta);
    }

    public RaylibAudioOutput AudioOutput => _audio;

    /// <summary>
    /// The time the stand-ins should keep: the system's, or with fixed frame steps the engine clock's, so a vendor's
    /// delay lasts as many frames as the SDK's own waits do.
    /// </summary>
    public TimeProvider Time { get; }

    /// <summary>The window's monitor in pixels and millimetres; the millimetres are 0 when the windowing system does not know them.</summary>
    public (int WidthPixels, int HeightPixels, int WidthMillimetres, int HeightMillimetres) CurrentMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), Raylib.GetMonitorPhysicalWidth(monitor), Raylib.GetMonitorPhysicalHeight(monitor));
    }

    /// <summary>Whether the mouse sets the pointer; off while a scripted run drives it instead.</summary>
    public bool MouseDrivesPointer { get; set; } = true;

    /// <summary>
    /// A UI tree drawn beside the game, right of its canvas, while it is active: its <see cref="UiElement.Size"/>
    /// gives the column's width in canvas units (its height is the canvas's), its children are laid out in its
    /// own units and it never takes the pointer. The window grows to hold it and shrinks back when it hides.
    /// </summary>
    public UiElement? SideColumn { get; set; }

    /// <summary>Where the canvas and the side column lie in the window now.</summary>
    public Letterbox Layout => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ColumnUnits);

    private float ColumnUnits => SideColumn is { ActiveInHierarchy: true } column ? column.Size.X : 0f;

    /// <summary>Runs <paramref name="action"/> before the frame in which <paramref name="key"/> is pressed (a tester's shortcut).</summary>
    public void OnKeyPressed(Key key, Action action) => _keys.Add((RaylibKey(key), action));

    /// <summary>
    /// Runs until the window is closed or the game quits, or for <paramref name="frames"/> frames.
    /// With <paramref name="screenshotPath"/> the last frame is saved there (after
    /// <see cref="DefaultScreenshotFrames"/> frames when no count is given). Returns the exit code.
    /// </summary>
    public int Run(int? frames = null, string? screenshotPath = null)
    {
        var limit = frames ?? (screenshotPath is null ? (int?)null : DefaultScreenshotFrames);
        for (var frame = 1; limit is null || frame <= limit; frame++)
        {
            if (frame == limit && screenshotPath is not null)
            {
                _screenshotPath = screenshotPath;
            }

            if (!Step())
            {
                break;
            }
        }

        return screenshotPath is null || _screenshotSaved ? 0 : 1;
    }

    /// <summary>One frame: window events, the engine's frame and the picture. False once the loop should end.</summary>
    public bool Step()
    {
        if (_ended)
        {
            return false;
        }

        if (Raylib.WindowShouldClose())
        {
            Engine.Quit();
            _ended = true;
            return false;
        }

        // Only on a change: the engine's setters build their broadcast closure on every call.
        var focused = Raylib.IsWindowFocused();
        if (focused != Engine.HasFocus)
        {
            Engine.SetFocus(focused);
        }

        var minimised = Raylib.IsWindowMinimized();
        if (minimised != Engine.IsPaused)
        {
            Engine.SetPaused(minimised);
        }

        foreach (var (key, action) in _keys)
        {
            if (Raylib.IsKeyPressed(key))
            {
                action();
            }
        }

        FitWindowToColumn();
        if (MouseDrivesPointer)
        {
            var pointer = Layout.WindowToCanvas(Raylib.GetMousePosition());
            Engine.Input.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left), pointer);
        }

        RunFrame(_fixedFrameDelta ?? Raylib.GetFrameTime());
        _frameTime?.Fire();
        _ended = Engine.QuitRequested;
        return !_ended;
    }

    public override void Dispose()
    {
        base.Dispose();
        _renderer.Dispose();
        _audio.Dispose();
        Raylib.CloseWindow();
    }

    protected override void Draw() =>
        _renderer.Draw(Engine, SideColumn is { ActiveInHierarchy: true } column ? column : null, _screenshotPath is null ? null : _saveScreenshot);

    // Grows the window when the side column shows and shrinks it when it hides, keeping the window on its monitor.
    private void FitWindowToColumn()
    {
        var columnUnits = ColumnUnits;
        if (!_columnWindow.Changes(columnUnits))
        {
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var height = Raylib.GetScreenHeight();
        var sizeFixed = Raylib.IsWindowMaximized() || Raylib.IsWindowFullscreen();
        if (_columnWindow.Update(columnUnits, Raylib.GetScreenWidth(), height, monitorWidth, sizeFixed) is not { } width)
        {
            return;
        }

        Raylib.SetWindowSize(width, height);
        var position = Raylib.GetWindowPosition();
        var monitorLeft = Raylib.GetMonitorPosition(monitor).X;
        if (monitorWidth > 0 && position.X + width > monitorLeft + monitorWidth)
        {
            Raylib.SetWindowPosition((int)MathF.Max(monitorLeft, monitorLeft + monitorWidth - width), (int)position.Y);
        }
    }

    private void SaveScreenshot()
    {
        _screenshotSaved = ScreenCapture.Save(_screenshotPath!, Engine.Log);
        _screenshotPath = null;
    }

    private static KeyboardKey RaylibKey(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.F1 => KeyboardKey.F1,
        Key.F2 => KeyboardKey.F2,
        Key.F3 => KeyboardKey.F3,
        Key.F4 => KeyboardKey.F4,
        Key.F5 => KeyboardKey.F5,
        Key.F6 => KeyboardKey.F6,
        Key.F7 => KeyboardKey.F7,
        Key.F8 => KeyboardKey.F8,
        Key.F9 => KeyboardKey.F9,
        Key.F10 => KeyboardKey.F10,
        Key.F11 => KeyboardKey.F11,
        Key.F12 => KeyboardKey.F12,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key the desktop host binds."),
    };
}
