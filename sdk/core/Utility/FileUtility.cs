using System.Runtime.ExceptionServices;
using System.Text.RegularExpressions;
using Vantic.Engine;

namespace Vantic.Utility;

/// <summary>
/// File access relative to the application folders. Relative paths come from servers and configuration,
/// so every base but <see cref="TargetDirectory.Global"/> is enforced: a path that resolves outside its
/// base folder is refused with an error line, and the operation has no effect.
/// </summary>
public static partial class FileUtility
{
    private const int HResultFacilityWin32 = unchecked((int)0x80070000);
    private const int HResultSharingViolation = unchecked((int)0x80070020);
    private const int HResultHandleEof = unchecked((int)0x80070027);
    private const int HResultDiskFull = unchecked((int)0x80070070);

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>
    /// The full path of <paramref name="relativeFilePath"/> under <paramref name="targetDirectory"/>,
    /// or null when the path is refused (it leaves its base folder, or the folders are not known yet).
    /// </summary>
    public static string? GetGlobalPathToFile(string relativeFilePath, TargetDirectory targetDirectory) =>
        TryResolve(relativeFilePath, targetDirectory, out var fullPath) ? fullPath : null;

    /// <summary>Joins the non-empty parts with "/", adding one after a part only when it lacks one and is not the last part.</summary>
    public static string CombinePath(params string?[] paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var joined = new System.Text.StringBuilder();
        for (var i = 0; i < paths.Length; i++)
        {
            var part = paths[i];
            if (string.IsNullOrEmpty(part))
            {
                continue;
            }

            joined.Append(part);
            if (i < paths.Length - 1 && !part.EndsWith('/'))
            {
                joined.Append('/');
            }
        }

        return joined.ToString();
    }

    /// <summary>Gives a plain path the "file://" scheme; a path that already names a scheme is returned unchanged.</summary>
    public static string FixPathFileProtocol(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        return filePath.Contains("://", StringComparison.Ordinal) ? filePath : CombinePath("file://", filePath);
    }

    /// <summary>The streaming-assets location inside an Android application archive at <paramref name="dataPath"/>.</summary>
    public static string GetAndroidStreamingAssetsPath(string dataPath) => $"jar:file://{dataPath}!/assets";

    /// <summary>
    /// Points a path inside a split Android archive at the base archive, where the shipped files of a split application live.
    /// </summary>
    public static string GetFilePathInBaseApk(string streamingAssetsFilePath)
    {
        ArgumentNullException.ThrowIfNull(streamingAssetsFilePath);
        return ArchiveName().Replace(streamingAssetsFilePath, "base");
    }

    /// <summary>
    /// For callers doing their own file work: false for the errors that end such work quietly (missing rights,
    /// missing file, file in use, full disk, anything that is not an input/output error); any other input/output
    /// error is raised again.
    /// </summary>
    public static bool HandleIoException(Exception? exception)
    {
        if (exception is not IOException io || exception is FileNotFoundException)
        {
            return false;
        }

        if (io.HResult is HResultFacilityWin32 or HResultSharingViolation or HResultHandleEof or HResultDiskFull)
        {
            return false;
        }

        ExceptionDispatchInfo.Throw(io);
        return false;
    }

    public static int GetHResultFromErrorCode(int code) => code | HResultFacilityWin32;

    public static int GetErrorCodeFromHresult(int hResult) => hResult ^ HResultFacilityWin32;

    internal static bool TryResolve(string? relativePath, TargetDirectory targetDirectory, out string fullPath)
    {
        fullPath = string.Empty;
        var basePath = BaseFolder(targetDirectory);
        if (targetDirectory == TargetDirectory.Global)
        {
            fullPath = relativePath ?? string.Empty;
            return relativePath is not null;
        }

        if (string.IsNullOrEmpty(basePath))
        {
            Log.Error($"Path '{relativePath}' was refused: the {targetDirectory} folder is not known yet.");
            return false;
        }

        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(basePath));
            var candidate = Path.GetFullPath(Path.Combine(root, relativePath ?? string.Empty));
            if (IsInside(candidate, root))
            {
                fullPath = candidate;
                return true;
            }
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"Path '{relativePath}' was refused: {error.Message}");
            return false;
        }

        Log.Error($"Path '{relativePath}' was refused: it leaves the {targetDirectory} folder.");
        return false;
    }

    private static string BaseFolder(TargetDirectory targetDirectory) => targetDirectory switch
    {
        TargetDirectory.Global => string.Empty,
        TargetDirectory.DataPath => Application.DataPath,
        TargetDirectory.PersistentDataPath => Application.PersistentDataPath,
        TargetDirectory.Cache => Application.TemporaryCachePath,

        // On the desktop the shipped content is a plain folder beside the executable.
        TargetDirectory.StreamingAssets => Application.StreamingAssetsPath,
        _ => throw new ArgumentOutOfRangeException(nameof(targetDirectory), targetDirectory, null),
    };

    private static bool IsInside(string candidate, string root)
    {
        if (candidate.Equals(root, PathComparison))
        {
            return true;
        }

        return candidate.Length > root.Length
            && candidate.StartsWith(root, PathComparison)
            && (candidate[root.Length] == Path.DirectorySeparatorChar || candidate[root.Length] == Path.AltDirectorySeparatorChar);
    }

    [GeneratedRegex(@"(?<=\/)([A-Za-z0-9_\.]*)(?=\.apk)")]
    private static partial Regex ArchiveName();
}
