namespace Vantic.Assets;

/// <summary>
/// The files of the assets cache under the persistent data folder: each entry is a data file and its meta
/// file, addressed by the entry's stem (its path without the extension recorded in the meta). Every path is
/// normalised and refused when it leaves the "AssetBundles" or "Temp" folder; nothing here throws.
/// </summary>
internal sealed partial class AssetCache
{
    private readonly string _persistentRoot;
    private readonly string[] _roots;

    public AssetCache(string persistentDataPath, TimeProvider time)
    {
        Time = time;
        _persistentRoot = string.IsNullOrEmpty(persistentDataPath)
            ? string.Empty
            : Path.TrimEndingDirectorySeparator(Path.GetFullPath(persistentDataPath));
        _roots = _persistentRoot.Length == 0
            ? []
            : [Path.Combine(_persistentRoot, CacheLayout.BundlesFolder), Path.Combine(_persistentRoot, CacheLayout.TemporaryFolder)];
    }

    public TimeProvider Time { get; }

    /// <summary>The full path of a cache-relative path, or null (with an error line) when it is not inside a cache folder.</summary>
    public string? FullPath(string? relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || _persistentRoot.Length == 0)
        {
            Log.Error($"Path '{relativePath}' was refused: the assets cache has no folder.");
            return null;
        }

        try
        {
            var full = Path.GetFullPath(Path.Combine(_persistentRoot, relativePath));
            if (RootOf(full) is not null)
            {
                return full;
            }
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"Path '{relativePath}' was refused: {error.Message}");
            return null;
        }

        Log.Error($"Path '{relativePath}' was refused: it leaves the assets cache.");
        return null;
    }

    /// <summary>Whether the file at the cache-relative path exists; false for a refused path.</summary>
    public bool FileExists(string? relativePath) => FullPath(relativePath) is { } full && File.Exists(full);

    /// <summary>Sets the file's last access time to now, so the sweep sees it as in use.</summary>
    public void MarkUsed(string relativePath)
    {
        if (FullPath(relativePath) is not { } full)
        {
            return;
        }

        Quietly("mark as used", full, () => File.SetLastAccessTimeUtc(full, Time.GetUtcNow().UtcDateTime));
    }

    public DateTime? LastAccessUtc(string relativePath)
    {
        if (FullPath(relativePath) is not { } full || !File.Exists(full))
        {
            return null;
        }

        try
        {
            return File.GetLastAccessTimeUtc(full);
        }
        catch (Exception error) when (IsFileSystemError(error))
        {
            return null;
        }
    }

    public void DeleteFile(string relativePath)
    {
        if (FullPath(relativePath) is { } full && File.Exists(full))
        {
            Quietly("delete", full, () => File.Delete(full));
        }
    }

    private static bool IsFileSystemError(Exception error) =>
        error is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static bool Quietly(string operation, string path, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception error) when (IsFileSystemError(error))
        {
            Log.Warning($"Could not {operation} '{path}': {error.Message}");
            return false;
        }
    }

    private string? RootOf(string fullPath)
    {
        foreach (var root in _roots)
        {
            if (fullPath.Length > root.Length + 1
                && fullPath.StartsWith(root, StringComparison.Ordinal)
                && fullPath[root.Length] == Path.DirectorySeparatorChar)
            {
                return root;
            }
        }

        return null;
    }
}
