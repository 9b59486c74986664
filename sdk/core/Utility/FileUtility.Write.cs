/*
 * Writes, moves and deletes files and creates and deletes folders, after resolving a relative path
 * against one of the application folders. Both text writers only encode and hand over to the
 * binary ones, which prepare the path with TryPrepareWrite and then let Writer put the bytes in
 * place. The move, delete and folder operations go through TryResolveForChange instead, which
 * creates nothing on disk. Both gates turn away StreamingAssets before any path is resolved.
 * Writer is the only mutable state and nothing here takes a lock, so of two overlapping writes to
 * one path the later move decides the content.
 */
using System.Text;

namespace Vantic.Utility;

public static partial class FileUtility
{
    private const string StreamingAssetsWriteRefused = "You can't write to Streaming assets in runtime!";
    private const string StreamingAssetsChangeRefused = "You can't modify Streaming Assets in runtime!";
    /// <summary>
    /// Ends in a space because the path is appended directly.
    /// </summary>
    private const string NoParentDirectory = "Can't get parent directory of target path ";

    /// <summary>
    /// Without the byte order mark a file holds just the encoded text: "é" gives the two bytes C3
    /// A9, not five.
    /// </summary>
    private static readonly UTF8Encoding Utf8WithoutBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaced by tests to fail between writing the temporary file and moving it into place.</summary>
    internal static AtomicFileWriter Writer { get; set; } = new();

    /// <summary>Replaces the file with <paramref name="data"/> atomically; false (with an error line) when it could not.</summary>
    public static bool WriteBinaryFile(string relativePath, byte[] data, TargetDirectory targetDirectory)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!TryPrepareWrite(relativePath, targetDirectory, out var fullPath))
        {
            return false;
        }

        try
        {
            Writer.Write(fullPath, data);
            return true;
        }
        catch (Exception error) when (IsFileSystemError(error))
        {
            return ReportFailure("write", fullPath, error);
        }
    }

    public static bool WriteTextFile(string relativePath, string data, TargetDirectory targetDirectory)
    {
        ArgumentNullException.ThrowIfNull(data);
        return WriteBinaryFile(relativePath, Utf8WithoutBom.GetBytes(data), targetDirectory);
    }

    /// <summary>
    /// Writes like <see cref="WriteBinaryFile"/> without blocking; <paramref name="callback"/> gets the outcome
    /// once, on the thread that finished the write.
    /// </summary>
    public static async Task<bool> WriteBinaryFileAsync(string relativePath, byte[] data, TargetDirectory targetDirectory, Action<bool>? callback = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!TryPrepareWrite(relativePath, targetDirectory, out var fullPath))
        {
            callback?.Invoke(false);
            return false;
        }

        try
        {
            // The array is passed on without a copy, so the caller must leave it unchanged until
            // the task completes.
            await Writer.WriteAsync(fullPath, data).ConfigureAwait(false);
        }
        catch (Exception error) when (IsFileSystemError(error))
        {
            // The false result is dropped here because the callback still has to run before
            // returning.
            ReportFailure("write", fullPath, error);
            callback?.Invoke(false);
            return false;
        }

        // Kept outside the try, so an exception thrown by the callback is not taken for a failed
        // write and answered with a second call.
        callback?.Invoke(true);
        return true;
    }

    /// <summary>
    /// Not an async method itself, so null data throws at the call rather than through the returned
    /// task.
    /// </summary>
    public static Task<bool> WriteTextFileAsync(string relativePath, string data, TargetDirectory targetDirectory, Action<bool>? callback = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        return WriteBinaryFileAsync(relativePath, Utf8WithoutBom.GetBytes(data), targetDirectory, callback);
    }

    /// <summary>Deletes the file when present; true when no file is left at the path.</summary>
    public static bool DeleteFile(string relativePath, TargetDirectory targetDirectory)
    {
        if (!TryResolveForChange(relativePath, targetDirectory, out var fullPath))
        {
            return false;
        }

        File.Delete(fullPath);
        return true;
    }

    /// <summary>Moves a file; nothing when the source is absent, and never over an existing file.</summary>
    public static bool MoveFile(string oldRelativePath, string newRelativePath, TargetDirectory targetDirectory)
    {
        // An absent source ends here without an error line, as the last condition only checks and
        // does not log.
        if (!TryResolveForChange(oldRelativePath, targetDirectory, out var source)
            || !TryResolveForChange(newRelativePath, targetDirectory, out var target)
            || !File.Exists(source))
        {
            return false;
        }

        // Gives the occupied path its own message. A file that appears after this check is still
        // kept, because File.Move without an overwrite argument throws and the catch below reports
        // it.
        if (File.Exists(target))
        {
            Log.Error("Cannot move file to the occupied path.");
            return false;
        }

        var parent = Path.GetDirectoryName(target);
        if (string.IsNullOrEmpty(parent))
        {
            Log.Error(NoParentDirectory + target);
            return false;
        }

        try
        {
            Directory.CreateDirectory(parent);
            File.Move(source, target);
            return true;
        }
        catch (Exception error) when (IsFileSystemError(error))
        {
            return ReportFailure("move", source, error);
        }
    }

    public static bool CreateDirectory(string relativePath, TargetDirectory targetDirectory)
    {
        if (!TryResolveForChange(relativePath, targetDirectory, out var fullPath))
        {
            return false;
        }

        try
        {
            Directory.CreateDirectory(fullPath);
            return true;
        }
        catch (Exception error) when (IsFileSystemError(error))
        {
            return ReportFailure("create folder", fullPath, error);
        }
    }

    /// <summary>Deletes the folder with all its content when present.</summary>
    public static bool DeleteDirectory(string relativePath, TargetDirectory targetDirectory)
    {
        if (!TryResolveForChange(relativePath, targetDirectory, out var fullPath))
        {
            return false;
        }

        try
        {
            // Directory.Delete throws for a missing folder; the check makes an absent folder count
            // as success.
            if (Directory.Exists(fullPath))
            {
                Directory.Delete(fullPath, recursive: true);
            }

            return true;
        }
        catch (Exception error) when (IsFileSystemError(error))
        {
            return ReportFailure("delete folder", fullPath, error);
        }
    }

    private static bool TryPrepareWrite(string relativePath, TargetDirectory targetDirectory, out string fullPath)
    {
        fullPath = string.Empty;
        if (targetDirectory == TargetDirectory.StreamingAssets)
        {
            Log.Error(StreamingAssetsWriteRefused);
            return false;
        }

        if (!TryResolve(relativePath, targetDirectory, out fullPath))
        {
            return false;
        }

        // A Global path comes back from TryResolve as given. Made absolute, a bare "a.txt" gets
        // the current directory as its parent instead of an empty one; only a root such as "/" is
        // left without a parent.
        fullPath = Path.GetFullPath(fullPath);
        var parent = Path.GetDirectoryName(fullPath);
        if (string.IsNullOrEmpty(parent))
        {
            Log.Error(NoParentDirectory + fullPath);
            return false;
        }

        try
        {
            // The temporary file is created beside the target, so the folder must exist before
            // Writer runs. An existing folder is left as it is.
            Directory.CreateDirectory(parent);
            return true;
        }
        catch (Exception error) when (IsFileSystemError(error))
        {
            return ReportFailure("create folder for", fullPath, error);
        }
    }

    private static bool TryResolveForChange(string relativePath, TargetDirectory targetDirectory, out string fullPath)
    {
        fullPath = string.Empty;
        if (targetDirectory == TargetDirectory.StreamingAssets)
        {
            Log.Error(StreamingAssetsChangeRefused);
            return false;
        }

        return TryResolve(relativePath, targetDirectory, out fullPath);
    }

    // Every failure leaves a line naming the path and answers false; a caller never mistakes it for success.
    private static bool ReportFailure(string operation, string path, Exception error)
    {
        Log.Error($"Could not {operation} '{path}': {error.Message}");
        return false;
    }

    /// <summary>
    /// IOException also covers missing files, missing folders and overlong paths. Other exceptions,
    /// such as ArgumentException, pass through the filtered catches to the caller.
    /// </summary>
    private static bool IsFileSystemError(Exception error) =>
        error is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
