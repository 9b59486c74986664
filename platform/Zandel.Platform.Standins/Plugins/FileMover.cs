namespace Zandel.Platform.Standins.Plugins;

/// <summary>Moves a handled file into a folder without overwriting one already there.</summary>
internal static class FileMover
{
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
