using Zandel.Platform.Audio;
using Zandel.Platform.Device;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;

namespace Zandel.Platform.Hosting;

/// <summary>What a host plugs into the engine.</summary>
public sealed class EngineOptions
{
    public required AppFolders Folders { get; init; }

    public required ISettingsStore Settings { get; init; }

    public required IAudioOutput AudioOutput { get; init; }

    public EngineLog Log { get; init; } = new();

    /// <summary>Builds the link opener once the log exists.</summary>
    public Func<EngineLog, UrlOpener> UrlOpener { get; init; } = log => new RecordingUrlOpener(log);

    public FontHandle? DefaultFont { get; init; }

    /// <summary>The game's name, application identifier and version, reported through <see cref="GameEngine.Device"/>.</summary>
    public ProductInfo? Product { get; init; }

    /// <summary>Seed of the engine's randomness; fixed in tests so runs repeat.</summary>
    public int? RandomSeed { get; init; }
}
