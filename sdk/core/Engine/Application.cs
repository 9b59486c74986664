using Zandel.Platform.Device;

namespace Vantic.Engine;

/// <summary>
/// Application folders and flags read from the engine once at start-up, so any thread can read them afterwards.
/// Before <see cref="CacheRuntimeValues"/> every path is empty and path resolution refuses to work.
/// </summary>
public static class Application
{
    public const bool ApplicationIsPlaying = true;
    public const bool IsDevelopmentBuild = false;

    private static volatile RuntimeValues s_values = RuntimeValues.Empty;

    /// <summary>The folder the application is installed in.</summary>
    public static string DataPath => s_values.DataPath;

    /// <summary>The folder for data that survives restarts.</summary>
    public static string PersistentDataPath => s_values.PersistentDataPath;

    /// <summary>The folder for disposable cache data.</summary>
    public static string TemporaryCachePath => s_values.TemporaryCachePath;

    /// <summary>The read-only folder of content shipped with the application.</summary>
    public static string StreamingAssetsPath => s_values.StreamingAssetsPath;

    /// <summary>The engine runs without graphics.</summary>
    public static bool IsBatchMode => s_values.IsBatchMode;

    public static void CacheRuntimeValues(AppFolders folders, bool isBatchMode)
    {
        ArgumentNullException.ThrowIfNull(folders);
        s_values = new RuntimeValues(
            AppContext.BaseDirectory,
            folders.DataPath,
            folders.TemporaryCachePath,
            folders.StreamingAssetsPath,
            isBatchMode);
    }

    internal static void Reset() => s_values = RuntimeValues.Empty;

    // One object, published at once, so a reader never sees half of a new set of folders.
    private sealed record RuntimeValues(
        string DataPath,
        string PersistentDataPath,
        string TemporaryCachePath,
        string StreamingAssetsPath,
        bool IsBatchMode)
    {
        public static readonly RuntimeValues Empty = new(string.Empty, string.Empty, string.Empty, string.Empty, false);
    }
}
