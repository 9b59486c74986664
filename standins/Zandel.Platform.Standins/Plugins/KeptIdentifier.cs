using Zandel.Platform.Device;
using Zandel.Platform.Text;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>An identifier made once per install and kept in a file of the data folder.</summary>
internal static class KeptIdentifier
{
    /// <summary>The stored identifier when it is valid, else a new one, stored. Throws when the folder cannot be written.</summary>
    public static string LoadOrCreate(string path, Func<string> create, Func<string, bool> isValid)
    {
        if (File.Exists(path) && StrictUtf8.TryReadFile(path)?.Trim() is { } stored && isValid(stored))
        {
            return stored;
        }

        var created = create();
        AtomicFile.WriteAllText(path, created);
        return created;
    }
}
