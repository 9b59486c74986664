using Vantic.Config;
using Vantic.Engine;
using Zandel.Platform.Device;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;

namespace Vantic;

/// <summary>
/// Wires the SDK's static entry points to the engine: folders, settings store and log console.
/// Until <see cref="Attach"/> runs, logging is a no-op, paths resolve to nothing and settings are not kept.
/// </summary>
public static class VanticPlatform
{
    private static volatile Wiring _wiring = Wiring.Detached();

    public static bool IsAttached => _wiring.Log is not null;

    /// <summary>The engine's settings store; an unsaved in-memory store before attaching.</summary>
    public static ISettingsStore Settings => _wiring.Settings;

    /// <summary>The engine's log console, or null before attaching.</summary>
    public static EngineLog? EngineLog => _wiring.Log;

    public static void Attach(AppFolders folders, ISettingsStore settings, EngineLog log, bool isBatchMode = false)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        Application.CacheRuntimeValues(folders, isBatchMode);
        _wiring = new Wiring(settings, log);

        // Anything built before attaching saw no folders and no log; build it again on next use.
        ConfigTools.ResetConfigCache();
        Log.Reset();
    }

    internal static void Reset()
    {
        _wiring = Wiring.Detached();
        Application.Reset();
        ConfigTools.ResetConfigCache();
        Log.Reset();
        Exceptions.Reset();
    }

    private sealed record Wiring(ISettingsStore Settings, EngineLog? Log)
    {
        public static Wiring Detached() => new(new InMemorySettingsStore(), null);
    }
}
