using Zandel.Platform.Device;

namespace Vantic.Engine;

/// <summary>
/// Application folders and flags read from the engine once at start-up, so any thread can read them afterwards.
/// Before <see cref="CacheRuntimeValues"/> every path is empty and path resolution refuses to work.
/// </summary>
public static class Application
{
    public const bool ApplicationIsPlaying = true;

    private static volatile RuntimeValues _values = RuntimeValues.Empty;

    /// <summary>The folder the application is installed in.</summary>
    public static string DataPath => _values.DataPath;

    /// <summary>The folder for data that survives restarts.</summary>
    public static string PersistentDataPath => _values.PersistentDataPath;

    /// <summary>The folder for disposable cache data.</summary>
    public static string TemporaryCachePath => _values.TemporaryCachePath;

    /// <summary>The read-only folder of content shipped with the application.</summary>
    public static string StreamingAssetsPath => _values.StreamingAssetsPath;

    /// <summary>The engine runs without graphics.</summary>
    public static bool IsBatchMode => _values.IsBatchMode;

    /// <summary>A development build: the logger applies its development filter, which shows the SDK's own lines.</summary>
    public static bool IsDevelopmentBuild => _values.IsDevelopmentBuild;

    public static void CacheRuntimeValues(AppFolders folders, bool isBatchMode, bool isDevelopmentBuild = false)
    {
        ArgumentNullException.ThrowIfNull(folders);
        _values = new RuntimeValues(
            AppContext.BaseDirectory,
            folders.DataPath,
            folders.TemporaryCachePath,
            folders.StreamingAssetsPath,
            isBatchMode,
            isDevelopmentBuild);
    }

    internal static void Reset() => _values = RuntimeValues.Empty;

    // One object, published at once, so a reader never sees half of a new set of folders.
    private sealed record RuntimeValues(
        string DataPath,
        string PersistentDataPath,
        string TemporaryCachePath,
        string StreamingAssetsPath,
        bool IsBatchMode,
        bool IsDevelopmentBuild)
    {
        public static readonly RuntimeValues Empty = new(string.Empty, string.Empty, string.Empty, string.Empty, false, false);
    }
}
