using Zandel.Platform.Device;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;

namespace Zandel.Platform.Desktop;

/// <summary>How the desktop host opens its window and what it plugs into the engine.</summary>
public sealed class DesktopHostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public required AppFolders Folders { get; init; }

    public required ISettingsStore Settings { get; init; }

    /// <summary>The engine's log console; one is made when not given (hand the store the same one).</summary>
    public EngineLog? Log { get; init; }

    public string Title { get; init; } = "Zandel";

    /// <summary>The game's name, application identifier and version, reported through the engine's device facts.</summary>
    public ProductInfo? Product { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Frames per second the loop waits for; 0 runs uncapped, for measurements.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// When set, every frame advances the engine's clock by this many seconds however long it took, so game time runs
    /// in fixed steps as fast as frames come (with <see cref="TargetFps"/> 0); null feeds it the real frame time.
    /// </summary>
    public float? FixedFrameDelta { get; init; }

    /// <summary>Asks for 4× multisampling; the driver may offer none.</summary>
    public bool Antialias { get; init; } = true;
}
