namespace Zandel.Platform.Standins.Plugins;

/// <summary>Moves a handled file into a folder without overwriting one already there.</summary>
internal static class FileMover
{
    /// <summary>Where tester files that could not be read are kept, beside the data they stood for.</summary>
    public const string RejectedFolderName = "rejected";

    /// <summary>Moves an unreadable tester file into "rejected" in its folder; the place it went to, or null (with the reason) when it could not move.</summary>
    public static string? MoveAside(string file, out string problem)
    {
        try
        {
            problem = string.Empty;
            return MoveInto(file, Path.Combine(Path.GetDirectoryName(file)!, RejectedFolderName));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            problem = failure.Message;
            return null;
        }
    }

    public static string MoveInto(string file, string folder)
    {
        Directory.CreateDirectory(folder);
        var name = Path.GetFileNameWithoutExtension(file);
        var extension = Path.GetExtension(file);
        var target = Path.Combine(folder, name + extension);
        for (var n = 2; File.Exists(target); n++)
        {
            target = Path.Combine(folder, $"{name}-{n}{extension}");
        }

        File.Move(file, target);
        return target;
    }
}
