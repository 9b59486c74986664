namespace Zandel.Platform.Device;

/// <summary>The application's folders: persistent data, cache, temporary cache and the read-only streaming assets.</summary>
public sealed record AppFolders(string DataPath, string CachePath, string TemporaryCachePath, string StreamingAssetsPath)
{
    public const string AppFolderName = "Zandel";

    /// <summary>
    /// XDG folders of the user (data in $XDG_DATA_HOME/Zandel, cache in $XDG_CACHE_HOME/Zandel), or every
    /// writable folder under <paramref name="dataDirOverride"/> when one is given.
    /// </summary>
    /// <param name="appFolderName">The application's folder under the XDG folders: each game keeps its own saves and tester files.</param>
    public static AppFolders ForUser(string? dataDirOverride = null, string appFolderName = AppFolderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        var streaming = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            var root = Path.GetFullPath(dataDirOverride);
            return Create(Path.Combine(root, "data"), Path.Combine(root, "cache"), streaming);
        }

        var home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        var dataHome = XdgOr("XDG_DATA_HOME", Path.Combine(home, ".local", "share"));
        var cacheHome = XdgOr("XDG_CACHE_HOME", Path.Combine(home, ".cache"));
        return Create(Path.Combine(dataHome, appFolderName), Path.Combine(cacheHome, appFolderName), streaming);
    }

    /// <summary>Folders under one root, for tests and tools.</summary>
    public static AppFolders Under(string root, string? streamingAssets = null) =>
        Create(Path.Combine(root, "data"), Path.Combine(root, "cache"), streamingAssets ?? Path.Combine(root, "StreamingAssets"));

    private static AppFolders Create(string data, string cache, string streaming)
    {
        var temporary = Path.Combine(cache, "tmp");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(temporary);
        return new AppFolders(data, cache, temporary, streaming);
    }

    // XDG says a relative value is invalid and must be ignored.
    private static string XdgOr(string variable, string fallback)
    {
        var value = System.Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : fallback;
    }
}
