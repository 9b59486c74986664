using Vantic.Config;
using Vantic.Engine;
using Vantic.Utility;
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;

namespace Vantic;

/// <summary>
/// Wires the SDK's static entry points to the engine: folders, settings store, log console and, when started
/// through <see cref="VanticStartup"/>, the engine itself. Until attached, logging is a no-op, paths resolve to
/// nothing and settings are not kept.
/// </summary>
public static class VanticPlatform
{
    private static volatile Wiring _wiring = Wiring.Detached();

    public static bool IsAttached => _wiring.Log is not null;

    /// <summary>The engine's settings store; an unsaved in-memory store before attaching.</summary>
    public static ISettingsStore Settings => _wiring.Settings;

    /// <summary>The engine's log console, or null before attaching.</summary>
    public static EngineLog? EngineLog => _wiring.Log;

    /// <summary>The engine the SDK runs in, or null when attached without one (or not at all).</summary>
    public static GameEngine? Engine => _wiring.Engine;

    public static void Attach(AppFolders folders, ISettingsStore settings, EngineLog log, bool isBatchMode = false) =>
        Attach(folders, settings, log, isBatchMode, engine: null, isDevelopmentBuild: false);

    /// <summary>Attaches to the engine's folders, settings store and log, and keeps the engine for the SDK's host object.</summary>
    /// <param name="isDevelopmentBuild">Whether the logger applies its development filter instead of the release one.</param>
    public static void Attach(GameEngine engine, bool isBatchMode = false, bool isDevelopmentBuild = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Attach(engine.Folders, engine.Settings, engine.Log, isBatchMode, engine, isDevelopmentBuild);
    }

    internal static void Reset()
    {
        _wiring = Wiring.Detached();
        Application.Reset();
        ConfigTools.ResetConfigCache();
        Log.Reset();
        Exceptions.Reset();
        Core.Reset();
        ThreadUtility.Reset();
        FontUtility.Reset();
    }

    private static void Attach(AppFolders folders, ISettingsStore settings, EngineLog log, bool isBatchMode, GameEngine? engine, bool isDevelopmentBuild)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        Application.CacheRuntimeValues(folders, isBatchMode, isDevelopmentBuild);
        _wiring = new Wiring(settings, log, engine);

        // Anything built before attaching saw no folders and no log; build it again on next use.
        ConfigTools.ResetConfigCache();
        Log.Reset();
    }

    private sealed record Wiring(ISettingsStore Settings, EngineLog? Log, GameEngine? Engine)
    {
        public static Wiring Detached() => new(new InMemorySettingsStore(), null, null);
    }
}
