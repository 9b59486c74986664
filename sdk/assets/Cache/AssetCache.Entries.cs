using System.Text.Json;
using System.Text.RegularExpressions;
using Zandel.Platform.Json;

namespace Vantic.Assets;

internal sealed partial class AssetCache
{
    // Every extension a download can record; an entry whose meta is unreadable may have left any of them.
    private static readonly string[] KnownExtensions = [".mp4", ".html", ".png", ".gif", ".jpg"];

    private static readonly JsonSerializerOptions MetaJson = new() { IncludeFields = true };

    private const int MaxMetaBytes = 64 * 1024;

    /// <summary>The entry's meta: absent, unreadable (empty, corrupt, or naming an unsafe extension) or read.</summary>
    public MetaRead ReadMetadata(string stem)
    {
        if (FullPath(CacheLayout.MetaPathOf(stem)) is not { } metaPath || !File.Exists(metaPath))
        {
            return MetaRead.Missing;
        }

        try
        {
            if (new FileInfo(metaPath).Length is 0 or > MaxMetaBytes)
            {
                return MetaRead.Unreadable;
            }

            var meta = JsonText.Read(JsonText.ReadFileText(metaPath), metaPath, static root => root.Deserialize<AssetMetadata>(MetaJson));
            if (meta is null)
            {
                return MetaRead.Unreadable;
            }

            // The extension becomes part of a path: anything but a plain one means the file was not written by us.
            meta.fileExtension ??= string.Empty;
            return SafeExtension().IsMatch(meta.fileExtension) ? MetaRead.Found(meta) : MetaRead.Unreadable;
        }
        catch (Exception error) when (error is JsonException || IsFileSystemError(error))
        {
            return MetaRead.Unreadable;
        }
    }

    /// <summary>
    /// The entry at <paramref name="stem"/> when its meta is readable and its data file exists. An entry whose
    /// meta is unreadable, or whose data file is gone, is absent and removed.
    /// </summary>
    public CachedEntry? Find(string stem) => Find(stem, ReadMetadata(stem));

    /// <summary>Whether the entry exists in at least <paramref name="requiredVersion"/>; logs when it is newer than asked for.</summary>
    public bool IsCachedVersionUpToDate(string stem, uint requiredVersion)
    {
        var meta = ReadMetadata(stem);
        if (meta.Status == MetaStatus.Unreadable)
        {
            Log.Warning($"Checking version of file {stem}, but it does not exist!");
        }

        if (Find(stem, meta) is not { } entry)
        {
            return false;
        }

        if (entry.Metadata.fileVersion > requiredVersion)
        {
            Log.Warning($"Cached resource '{stem}' version is higher than required. It can cause unexpected error in future updates.");
        }

        return entry.Metadata.fileVersion >= requiredVersion;
    }

    private CachedEntry? Find(string stem, MetaRead meta)
    {
        if (meta.Status == MetaStatus.Missing)
        {
            return null;
        }

        if (meta.Metadata is { } metadata && FileExists(stem + metadata.fileExtension))
        {
            if (HasRecordedLength(stem + metadata.fileExtension, metadata))
            {
                return new CachedEntry(stem, stem + metadata.fileExtension, metadata);
            }

            Log.Warning($"Cached file '{stem + metadata.fileExtension}' is not the length its meta records; it will be downloaded again.");
        }

        DeleteEntry(stem, removeEmptyFolders: false);
        return null;
    }

    /// <summary>Whether the data file has the length the meta records; a meta without a length (older metas) accepts any.</summary>
    private bool HasRecordedLength(string dataPath, AssetMetadata metadata)
    {
        if (metadata.fileLength is not { } recorded)
        {
            return true;
        }

        try
        {
            return FullPath(dataPath) is { } full && new FileInfo(full).Length == recorded;
        }
        catch (Exception error) when (IsFileSystemError(error))
        {
            return false;
        }
    }

    /// <summary>
    /// Deletes the entry's data file (as its meta records it, or every extension a download may have given it
    /// when the meta is unreadable) and its meta; then, when asked, the folders that became empty, up to and
    /// not including the cache folder.
    /// </summary>
    public void DeleteEntry(string stem, bool removeEmptyFolders)
    {
        if (FullPath(stem) is not { } fullStem)
        {
            return;
        }

        var meta = ReadMetadata(stem);
        IEnumerable<string> extensions = meta.Metadata is { } metadata ? [metadata.fileExtension] : KnownExtensions;
        foreach (var extension in extensions.Append(string.Empty).Distinct())
        {
            DeleteFileIfPresent(fullStem + extension);
        }

        DeleteFileIfPresent(fullStem + CacheLayout.MetaExtension);
        if (removeEmptyFolders)
        {
            RemoveEmptyFolders(Path.GetDirectoryName(fullStem));
        }
    }

    /// <summary>Moves an entry (data file, then meta); only a complete entry moves, and never onto an existing one.</summary>
    public bool MoveEntry(string fromStem, string toStem)
    {
        if (Find(fromStem) is not { } entry || FullPath(toStem) is not { } fullTo || FullPath(entry.DataPath) is not { } dataFrom)
        {
            return false;
        }

        var dataTo = fullTo + entry.Metadata.fileExtension;
        var metaTo = fullTo + CacheLayout.MetaExtension;
        if (File.Exists(dataTo) || File.Exists(metaTo))
        {
            Log.Error("Cannot move file to the occupied path.");
            return false;
        }

        var metaFrom = FullPath(CacheLayout.MetaPathOf(fromStem))!;
        return Quietly("move", dataFrom, () =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullTo)!);
            File.Move(dataFrom, dataTo);
            File.Move(metaFrom, metaTo);
        });
    }

    /// <summary>The stems of every entry under a cache folder, found through their meta files; symbolic links are not followed.</summary>
    public IReadOnlyList<string> ListEntryStems(string cacheFolder) =>
        ListFiles(cacheFolder, "*" + CacheLayout.MetaExtension)
            .Select(path => Path.GetRelativePath(_persistentRoot, path)[..^CacheLayout.MetaExtension.Length])
            .ToList();

    /// <summary>Deletes files a download was still writing when the process ended.</summary>
    public void DeletePartialFiles(string cacheFolder)
    {
        foreach (var path in ListFiles(cacheFolder, "*" + Vantic.Web.FileDownloadRequest.PartialFileSuffix))
        {
            DeleteFileIfPresent(path);
        }
    }

    private IReadOnlyList<string> ListFiles(string cacheFolder, string pattern)
    {
        if (_persistentRoot.Length == 0)
        {
            return [];
        }

        var root = Path.Combine(_persistentRoot, cacheFolder);
        if (!Directory.Exists(root))
        {
            return [];
        }

        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            AttributesToSkip = FileAttributes.ReparsePoint,
            MatchCasing = MatchCasing.CaseSensitive,
        };
        try
        {
            return Directory.EnumerateFiles(root, pattern, options).ToList();
        }
        catch (Exception error) when (IsFileSystemError(error))
        {
            Log.Warning($"Could not list '{root}': {error.Message}");
            return [];
        }
    }

    private void DeleteFileIfPresent(string fullPath)
    {
        if (File.Exists(fullPath))
        {
            Quietly("delete", fullPath, () => File.Delete(fullPath));
        }
    }

    private void RemoveEmptyFolders(string? folder)
    {
        while (folder is not null && RootOf(folder) is not null && Directory.Exists(folder))
        {
            try
            {
                if (Directory.EnumerateFileSystemEntries(folder).Any())
                {
                    return;
                }

                Directory.Delete(folder);
            }
            catch (Exception error) when (IsFileSystemError(error))
            {
                return;
            }

            folder = Path.GetDirectoryName(folder);
        }
    }

    [GeneratedRegex(@"^(\.[A-Za-z0-9]{1,10})?$")]
    private static partial Regex SafeExtension();
}
