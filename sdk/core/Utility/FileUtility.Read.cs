using Zandel.Platform.Text;

namespace Vantic.Utility;

public static partial class FileUtility
{
    public static bool FileExists(string relativePath, TargetDirectory targetDirectory) =>
        TryResolveExistingFile(relativePath, targetDirectory, out _);

    public static bool DirectoryExists(string relativeDirectory, TargetDirectory targetDirectory) =>
        TryResolve(relativeDirectory, targetDirectory, out var fullPath) && Directory.Exists(fullPath);

    /// <summary>The whole file, or null when it is absent or its path is refused.</summary>
    public static byte[]? ReadBinaryFile(string relativePath, TargetDirectory targetDirectory) =>
        TryResolveExistingFile(relativePath, targetDirectory, out var fullPath) ? File.ReadAllBytes(fullPath) : null;

    /// <summary>The whole file decoded as UTF-8, or null when it is absent or its path is refused.</summary>
    /// <exception cref="InvalidTextException">The file is not UTF-8.</exception>
    public static string? ReadTextFile(string relativePath, TargetDirectory targetDirectory) =>
        TryResolveExistingFile(relativePath, targetDirectory, out var fullPath) ? StrictUtf8.ReadFile(fullPath) : null;

    private static bool TryResolveExistingFile(string relativePath, TargetDirectory targetDirectory, out string fullPath)
    {
        fullPath = string.Empty;
        return !string.IsNullOrWhiteSpace(relativePath)
            && TryResolve(relativePath, targetDirectory, out fullPath)
            && File.Exists(fullPath);
    }
}
