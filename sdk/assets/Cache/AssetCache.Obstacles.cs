namespace Vantic.Assets;

internal sealed partial class AssetCache
{
    /// <summary>
    /// Removes what stands where the cache must write <paramref name="relativePath"/>: a file in place of one of
    /// its folders (the cache folder included), or a folder in place of the file itself. Left there, it would
    /// fail the same download on every start; removed once, with a warning, the cache heals.
    /// </summary>
    public void ClearWayFor(string relativePath)
    {
        if (FullPath(relativePath) is not { } full || RootOf(full) is not { } root)
        {
            return;
        }

        var folder = root;
        foreach (var segment in Path.GetRelativePath(root, full).Split(Path.DirectorySeparatorChar))
        {
            if (File.Exists(folder))
            {
                Log.Warning($"Removed the file '{folder}' that stood where the assets cache needs a folder.");
                Quietly("delete", folder, () => File.Delete(folder));
                return;
            }

            folder = Path.Combine(folder, segment);
        }

        if (Directory.Exists(full))
        {
            Log.Warning($"Removed the folder '{full}' that stood where the assets cache keeps a file.");
            Quietly("delete", full, () => Directory.Delete(full, recursive: true));
        }
    }
}
