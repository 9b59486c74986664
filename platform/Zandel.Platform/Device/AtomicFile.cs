/*
 * Replaces a file's text by writing a uniquely named temporary beside the target, forcing it to
 * disk and then renaming it over the target.
 */
namespace Zandel.Platform.Device;

/// <summary>Writes a file so that readers see either the old or the new content, never a part.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string contents)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var temporary = Path.Combine(directory, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(contents);
                writer.Flush();
                // Must come before the move, or a crash could leave the new name on unwritten
                // data.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            // A successful move leaves no temporary, so this cleans up only after a failure.
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }
}
