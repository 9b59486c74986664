using Raylib_cs;
using Zandel.Platform.Logging;

namespace Zandel.Platform.Desktop;

/// <summary>Saves the picture in the back buffer as a PNG.</summary>
internal static class ScreenCapture
{
    /// <summary>
    /// Writes the current frame to <paramref name="path"/>. Raylib's own screenshot call writes
    /// relative to the working directory whatever it is given, so the path is made absolute here.
    /// </summary>
    public static bool Save(string path, EngineLog log)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);

            // A picture left by an earlier run must not pass for this one.
            File.Delete(full);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not prepare the screenshot {full}: {error.Message}");
            return false;
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full) || !File.Exists(full))
            {
                log.Error($"Could not write the screenshot {full}.");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        log.Info($"Screenshot written to {full} ({image.Width}x{image.Height}).");
        return true;
    }
}
