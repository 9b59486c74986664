namespace Zandel.Platform.Settings;

/// <summary>Moves a damaged settings file out of the way, kept for a look later, so the game starts on fresh settings.</summary>
internal static class DamagedSettingsFile
{
    /// <summary>Renames the file to "&lt;name&gt;.corrupt-&lt;UTC timestamp&gt;" and returns the new path.</summary>
    public static string MoveAside(string path, DateTimeOffset now)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{stamp}-{n}";
        }

        File.Move(path, aside);

        // The log of the old file goes with it: replayed onto a fresh file it could damage that one too.
        var wal = path + "-wal";
        if (File.Exists(wal))
        {
            File.Move(wal, aside + "-wal");
        }

        File.Delete(path + "-shm");
        return aside;
    }
}
